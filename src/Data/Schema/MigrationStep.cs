using Steady.Data.Mapping;

namespace Steady.Data.Schema;

/// <summary>
/// One step of the local schema: the statements that bring a database of <see cref="FromVersion"/> to
/// <see cref="ToVersion"/>. The statements are written out as they were when the step was released, not
/// derived from today's record types, so that a later step still finds the tables this one left.
/// </summary>
public sealed class MigrationStep
{
    public MigrationStep(string fromVersion, string toVersion, string description, IReadOnlyList<string> statements)
    {
        FromVersion = fromVersion;
        ToVersion = toVersion;
        Description = description;
        Statements = statements;
    }

    public string FromVersion { get; }

    public string ToVersion { get; }

    /// <summary>What the step changes, for the reader of the list.</summary>
    public string Description { get; }

    public IReadOnlyList<string> Statements { get; }

    /// <summary>
    /// "ALTER TABLE t ADD COLUMN c TYPE" for a column of the record type that databases before the step
    /// lack; rows already stored read it as NULL. A key column or a NOT NULL column cannot be added to a
    /// table that holds rows, so they are refused.
    /// </summary>
    public static string AddColumn(TableDescription table, string column)
    {
        ArgumentNullException.ThrowIfNull(table);
        var definition = table.Definition.FirstOrDefault(c => string.Equals(c.Name, column, StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"{table.Tablename} has no column {column}", nameof(column));
        if (definition.IsKey || definition.NotNull)
        {
            throw new ArgumentException($"{table.Tablename}.{definition.Name} is a key or NOT NULL column, which a table with rows cannot take on", nameof(column));
        }
        return "ALTER TABLE " + table.Tablename.ToLowerInvariant() + " ADD COLUMN " + definition.Name + " " + definition.SqlType;
    }
}

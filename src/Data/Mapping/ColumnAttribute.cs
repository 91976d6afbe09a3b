namespace Steady.Data.Mapping;

/// <summary>How a column is defined in the table where that differs from its kind's default (INTEGER, TEXT, REAL, nullable).</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = false)]
public sealed class ColumnAttribute : Attribute
{
    public ColumnAttribute(string? sqlType = null)
    {
        SqlType = sqlType;
    }

    /// <summary>The declared type, for example "DATETIME" or "VARCHAR(2048)".</summary>
    public string? SqlType { get; }

    public bool NotNull { get; init; }

    /// <summary>
    /// The column's place in the table definition (from 0) when it differs from its place in statements;
    /// the other columns fill the remaining places in declaration order. -1: no place of its own.
    /// </summary>
    public int DefinitionIndex { get; init; } = -1;
}

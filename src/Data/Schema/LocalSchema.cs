using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Schema;

/// <summary>
/// The local database's tables at the current version (<see cref="LocalMigrations.CurrentVersion"/>), in
/// the order the template creates them: the content tables, the version table, then the patient's tables.
/// Their definitions follow from the record types; a database of an earlier version reaches the same
/// tables through <see cref="LocalMigrations.Steps"/>.
/// </summary>
public static class LocalSchema
{
    public static IReadOnlyList<TableDescription> Tables { get; } =
    [
        .. SyncedTables.InUpdateOrder.Select(t => t.Description),
        AppModel.Table,
        .. PatientTables.InCreationOrder,
    ];

    /// <summary>Every table's CREATE statement, in creation order.</summary>
    public static IReadOnlyList<string> CreateStatements { get; } = Tables.Select(t => t.Statements.CreateText!).ToArray();

    /// <summary>The statements as one script that creates every table.</summary>
    public static string Script() => string.Join("\n\n", CreateStatements.Select(s => s + ";")) + "\n";
}

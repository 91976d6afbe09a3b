using Steady.Data.Mapping;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.Server.Storage;

/// <summary>The seventeen content tables, in the order in which the index lists them.</summary>
public static class ContentCatalog
{
    public static IReadOnlyList<ContentTableKind> Tables { get; } =
        SyncedTables.InIndexOrder.Select(t => t.Accept(new KindFactory())).ToArray();

    private static readonly Dictionary<string, ContentTableKind> ByName = Tables.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The table with this lower-case name, or null for any other text.</summary>
    public static ContentTableKind? Find(string name) => ByName.GetValueOrDefault(name);

    private sealed class KindFactory : ISyncedTableVisitor<ContentTableKind>
    {
        public ContentTableKind Visit<T>(SyncedTable<T> table) where T : BaseModel, IRecord<T>, new() =>
            new ContentTableKind<T>(table.IndexName);
    }
}

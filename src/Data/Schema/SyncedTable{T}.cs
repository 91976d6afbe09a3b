/*
 * Pairs a table's place in the index with the description T itself supplies.
 */
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Schema;

/// <summary>The content table of record type T.</summary>
public sealed class SyncedTable<T> : SyncedTable where T : BaseModel, IRecord<T>, new()
{
    public SyncedTable(string indexName, int indexPosition) : base(T.Table, indexName, indexPosition)
    {
    }

    /// <summary>
    /// Hides the base property; a SyncedTable reference still yields the untyped description.
    /// </summary>
    public new TableDescription<T> Description => T.Table;

    /// <summary>
    /// Passing this lets the compiler infer Visit's T, so callers holding only SyncedTable need no
    /// cast.
    /// </summary>
    public override TResult Accept<TResult>(ISyncedTableVisitor<TResult> visitor) => visitor.Visit(this);
}

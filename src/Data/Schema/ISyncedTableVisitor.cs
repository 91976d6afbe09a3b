using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Schema;

/// <summary>Work done per content table with the table's record type in hand.</summary>
public interface ISyncedTableVisitor<out TResult>
{
    TResult Visit<T>(SyncedTable<T> table) where T : BaseModel, IRecord<T>, new();
}

using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data;

/// <summary>The description of record type T, read once from one empty record.</summary>
internal static class RecordTable<T> where T : BaseModel, new()
{
    public static readonly TableDescription<T> Description = (TableDescription<T>)new T().TableDescription;
}

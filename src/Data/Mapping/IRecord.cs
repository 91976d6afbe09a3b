using Steady.Data.Models;

namespace Steady.Data.Mapping;

/// <summary>A record type that exposes its table description statically, so generic code needs no instance.</summary>
public interface IRecord<TSelf> where TSelf : BaseModel, IRecord<TSelf>, new()
{
    static abstract TableDescription<TSelf> Table { get; }
}

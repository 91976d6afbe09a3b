using System.Reflection;
using Xunit.Sdk;

namespace Steady.Server.Tests.Stores;

/// <summary>
/// Runs a theory once on every store of <see cref="Stores.All"/>, the store kind first and then the inline
/// values given here (if any).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnEveryStoreAttribute : DataAttribute
{
    private readonly object?[] _values;

    public OnEveryStoreAttribute(params object?[] values)
    {
        _values = values;
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod) =>
        Stores.All.Select(store => (object?[])[store, .. _values]);
}

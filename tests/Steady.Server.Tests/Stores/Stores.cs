namespace Steady.Server.Tests.Stores;

/// <summary>The one table of store kinds that the server's tests run on, and its cross product with a test's own cases.</summary>
public static class Stores
{
    public static IReadOnlyList<StoreKind> All { get; } = Enum.GetValues<StoreKind>();

    /// <summary>Each of a theory's cases on every store, the store first.</summary>
    public static TheoryData<StoreKind, T> Times<T>(IEnumerable<T> cases)
    {
        var data = new TheoryData<StoreKind, T>();
        foreach (var store in All)
        {
            foreach (var item in cases)
            {
                data.Add(store, item);
            }
        }
        return data;
    }
}

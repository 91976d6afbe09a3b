namespace Steady.Server.Tests.Stores;

/// <summary>The databases the server can keep its data in; every server test runs on each of them.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

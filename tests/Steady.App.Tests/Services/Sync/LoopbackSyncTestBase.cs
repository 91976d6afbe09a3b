namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// Tests against the real server on loopback: before each test the server starts on <see cref="Content"/>
/// and a fresh app (<see cref="App"/>) is pointed at it; after the test both are shut down.
/// </summary>
public abstract class LoopbackSyncTestBase : IAsyncLifetime
{
    /// <summary>What the server serves; a test may change it and restart the server on it.</summary>
    protected SyncContent Content { get; } = new();

    protected LoopbackServer Server { get; private set; } = null!;

    /// <summary>Whether the server offers the batched fetch; false makes it a server of the kind before it.</summary>
    protected virtual bool BatchFetch => true;

    protected SyncFixture App { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await LoopbackServer.StartAsync(Content, BatchFetch);
        App = new SyncFixture(Server.UrlApi);
    }

    public async Task DisposeAsync()
    {
        App.Dispose();
        await Server.DisposeAsync();
    }
}

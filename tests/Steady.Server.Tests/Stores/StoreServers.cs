namespace Steady.Server.Tests.Stores;

/// <summary>
/// A test class's servers: one per store kind, each started on first use with a store of its own (a fresh
/// SQLite file, or a fresh database in the run's PostgreSQL), and stopped with the class.
/// </summary>
public class StoreServers : IAsyncLifetime
{
    private readonly string? _clinicToken;
    private readonly Func<ServerOptions, ServerOptions>? _configure;
    private readonly Dictionary<StoreKind, Task<ServerFixture>> _servers = [];

    public StoreServers() : this(null)
    {
    }

    protected StoreServers(string? clinicToken, Func<ServerOptions, ServerOptions>? configure = null)
    {
        _clinicToken = clinicToken;
        _configure = configure;
    }

    /// <summary>The class's server on this store.</summary>
    public Task<ServerFixture> On(StoreKind store)
    {
        lock (_servers)
        {
            if (!_servers.TryGetValue(store, out var server))
            {
                server = StartAsync(store);
                _servers[store] = server;
            }
            return server;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values)
        {
            if (server.IsCompletedSuccessfully)
            {
                await server.Result.DisposeAsync();
            }
        }
    }

    private async Task<ServerFixture> StartAsync(StoreKind store)
    {
        var server = new ServerFixture(store, _clinicToken, configure: _configure);
        try
        {
            await server.InitializeAsync();
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }
}

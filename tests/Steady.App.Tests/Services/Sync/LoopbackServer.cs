using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Steady.Server;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// The real reference server on 127.0.0.1 with a free port and its own database in a temp folder,
/// serving a content folder. Restarting on another folder replaces the server's content, as an author
/// publishing a change would; the patients' uploads stay in its database.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly bool _batchFetch;
    private WebApplication? _app;

    private LoopbackServer(string folder, bool batchFetch)
    {
        Folder = folder;
        _batchFetch = batchFetch;
        DatabasePath = Path.Combine(folder, "server.db");
    }

    public string Folder { get; }

    public string DatabasePath { get; }

    /// <summary>The API endpoint, path "/p/api/".</summary>
    public string UrlApi { get; private set; } = "";

    /// <param name="batchFetch">false: a server of the kind before the batched fetch (one record a request, the whole index every time)</param>
    public static async Task<LoopbackServer> StartAsync(SyncContent content, bool batchFetch = true)
    {
        var server = new LoopbackServer(Directory.CreateTempSubdirectory("steady-sync-server-").FullName, batchFetch);
        await server.RestartAsync(content);
        return server;
    }

    /// <summary>Stops the server (when running) and starts it on the same port with the given content.</summary>
    public async Task RestartAsync(SyncContent content)
    {
        var directory = content.WriteTo(Folder);
        var urls = _app == null ? "http://127.0.0.1:0" : new Uri(UrlApi).GetLeftPart(UriPartial.Authority);
        await StopAsync();
        _app = SteadyServer.Build(new ServerOptions(urls, DatabasePath, directory, Quiet: true) { BatchFetch = _batchFetch });
        await _app.StartAsync();
        UrlApi = _app.Urls.Single().TrimEnd('/') + SteadyServer.ApiPath;
    }

    /// <summary>The running server's store, as its clinic pages read it.</summary>
    public Steady.Server.Storage.IServerStore Store =>
        (Steady.Server.Storage.IServerStore)_app!.Services.GetService(typeof(Steady.Server.Storage.IServerStore))!;

    /// <summary>A form post straight to the server, bypassing the app (what another device would send).</summary>
    public async Task<string> PostAsync(params (string Name, string Value)[] fields)
    {
        using var client = new HttpClient();
        using var form = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await client.PostAsync(UrlApi, form);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>Reads the server's database directly, as its operator would.</summary>
    public long Count(string sql, string guid)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$guid", guid);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping disposes the server's store, which clears its own pool; other tests' pools stay alone.
        await StopAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private async Task StopAsync()
    {
        if (_app == null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
    }
}

using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Steady.Server.Tests;

/// <summary>
/// The real server on 127.0.0.1 with a free port, its own database file in a temp folder and the small
/// content fixture; requests are real form posts. Every log line the server writes is kept.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    private readonly string? _clinicToken;
    private readonly Func<ServerOptions, ServerOptions> _configure;
    private WebApplication? _app;

    public ServerFixture() : this(null)
    {
    }

    protected ServerFixture(string? clinicToken, Func<ServerOptions, ServerOptions>? configure = null)
    {
        _clinicToken = clinicToken;
        _configure = configure ?? (options => options);
        Folder = Directory.CreateTempSubdirectory("steady-server-tests-").FullName;
        DatabasePath = Path.Combine(Folder, "server.db");
    }

    public static string ContentFixture => Path.Combine(AppContext.BaseDirectory, "Fixture", "content");

    public string Folder { get; }

    public string DatabasePath { get; }

    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    public HttpClient Client { get; } = new();

    public LogCollector Log { get; } = new();

    public async Task InitializeAsync() => await StartAsync(ContentFixture);

    /// <summary>Starts (or restarts) the server on the same database with the given content folder.</summary>
    public async Task StartAsync(string contentDirectory)
    {
        await StopAsync();
        _app = SteadyServer.Build(_configure(new ServerOptions("http://127.0.0.1:0", DatabasePath, contentDirectory, ClinicToken: _clinicToken)),
            addLogging: logging => logging.AddProvider(Log));
        await _app.StartAsync();
        BaseAddress = new Uri(_app.Urls.Single());
    }

    public async Task<Reply> PostAsync(params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await Client.PostAsync(new Uri(BaseAddress, "/p/api/"), content);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>Registers a new patient and returns the guid.</summary>
    public async Task<string> RegisterAsync()
    {
        var guid = Guid.NewGuid().ToString();
        var reply = await PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "3"), ("name", "anonymous"));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("", reply.Body);
        return guid;
    }

    /// <summary>Changes the server's database directly, as an operator (or an older version of the server) would.</summary>
    public void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        command.ExecuteNonQuery();
    }

    /// <summary>Reads the server's database directly, as an operator would.</summary>
    public long Count(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        Client.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }

    private async Task StopAsync()
    {
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _app = null;
        }
    }
}

/// <summary>A reply as the app would see it.</summary>
public sealed record Reply(HttpStatusCode Status, string Body, string? MediaType)
{
    /// <summary>The reply's report object; fails the test when the body is not one.</summary>
    public (int No, string Message) Report()
    {
        using var document = JsonDocument.Parse(Body);
        var root = document.RootElement;
        return (root.GetProperty("no").GetInt32(), root.GetProperty("message").GetString()!);
    }
}

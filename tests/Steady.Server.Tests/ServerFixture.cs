using System.Data.Common;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>
/// The real server on 127.0.0.1 with a free port, a store of its own (a database file in a temp folder, or
/// a fresh database in the test run's PostgreSQL) and the small content fixture; requests are real form
/// posts. Every log line the server writes is kept.
/// </summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly string? _clinicToken;
    private readonly Func<ServerOptions, ServerOptions> _configure;
    private WebApplication? _app;

    /// <param name="postgres">an existing database to share (on the PostgreSQL store); a fresh one is made without it</param>
    /// <param name="configure">changes to the options the server is started with</param>
    public ServerFixture(StoreKind store, string? clinicToken = null, string? postgres = null, Func<ServerOptions, ServerOptions>? configure = null)
    {
        Store = store;
        _clinicToken = clinicToken;
        _configure = configure ?? (options => options);
        PostgresConnection = postgres;
        Folder = Directory.CreateTempSubdirectory("steady-server-tests-").FullName;
        DatabasePath = Path.Combine(Folder, "server.db");
    }

    public static string ContentFixture => Path.Combine(AppContext.BaseDirectory, "Fixture", "content");

    /// <summary>The demo programme the repository ships (content/), for tests that want every kind of record at its real size.</summary>
    public static string DemoContent => Steady.TestSupport.RepositoryRoot.Combine("content");

    public StoreKind Store { get; }

    public string Folder { get; }

    /// <summary>The SQLite file (on the SQLite store).</summary>
    public string DatabasePath { get; }

    /// <summary>The database's connection string (on the PostgreSQL store), set once the fixture is initialised.</summary>
    public string? PostgresConnection { get; private set; }

    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    public HttpClient Client { get; } = new();

    public LogCollector Log { get; } = new();

    public async Task InitializeAsync()
    {
        if (Store == StoreKind.Postgres && PostgresConnection is null)
        {
            PostgresConnection = await (await TestPostgres.Shared).CreateDatabaseAsync();
        }
        await StartAsync(ContentFixture);
    }

    /// <summary>How this fixture's server is started with the given content folder.</summary>
    public ServerOptions Options(string contentDirectory) =>
        _configure(new("http://127.0.0.1:0", DatabasePath, contentDirectory, ClinicToken: _clinicToken, Postgres: PostgresConnection));

    /// <summary>Starts (or restarts) the server on the same store with the given content folder.</summary>
    public async Task StartAsync(string contentDirectory)
    {
        await StopAsync();
        _app = SteadyServer.Build(Options(contentDirectory), addLogging: logging => logging.AddProvider(Log));
        await _app.StartAsync();
        // The API's address comes first (a metrics address of its own, when set, after it).
        BaseAddress = new Uri(_app.Urls.First());
    }

    /// <summary>The running server's store, as the clinic pages read it.</summary>
    public Steady.Server.Storage.IServerStore ServerStore =>
        (Steady.Server.Storage.IServerStore)_app!.Services.GetService(typeof(Steady.Server.Storage.IServerStore))!;

    /// <summary>The running server's routes, as ASP.NET Core's endpoint data source lists them.</summary>
    public IReadOnlyList<Microsoft.AspNetCore.Routing.RouteEndpoint> Routes =>
        [.. ((Microsoft.AspNetCore.Routing.EndpointDataSource)_app!.Services.GetService(typeof(Microsoft.AspNetCore.Routing.EndpointDataSource))!)
            .Endpoints.OfType<Microsoft.AspNetCore.Routing.RouteEndpoint>()];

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

    /// <summary>Reads the server's database directly, as an operator would; parameters are named "@name".</summary>
    public long Count(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = OpenDatabase();
        using var command = Command(connection, sql, parameters);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    /// <summary>Changes the server's database directly, as an operator (or an older version of the server) would.</summary>
    public void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = OpenDatabase();
        using var command = Command(connection, sql, parameters);
        command.ExecuteNonQuery();
    }

    private static DbCommand Command(DbConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>A connection of the operator's own to the server's database; the caller disposes it.</summary>
    public DbConnection OpenDatabase()
    {
        DbConnection connection = Store == StoreKind.Postgres
            ? new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresConnection) { Pooling = false }.ConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        Client.Dispose();
        // Stopping disposed the server's store, which clears its own pool; clearing every pool would close
        // connections of servers in parallel tests.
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

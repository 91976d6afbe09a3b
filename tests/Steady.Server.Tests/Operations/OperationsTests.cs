/*
 * Checks the server from the operator's side: how settings become options, what the health and
 * metrics addresses answer, whose address a request counts under, and whether a backup can be
 * restored. The settings tests and the refused backups need no running server. The others each
 * build a ServerFixture of their own, because they change its options, drop its database or put a
 * file in its place, and they dispose it in a finally block. Requests go through the small helpers
 * at the end, or through the fixture's own posting methods.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Npgsql;
using Steady.Server.Hosting;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Operations;

/// <summary>The server as a clinic's administrator runs it: its settings, health, metrics, a proxy in front and backups.</summary>
public sealed class OperationsTests
{
    /// <summary>
    /// FlagsFrom turns the configuration into command-line flags, so a file and a command line pass
    /// through the same Parse and follow the same rules.
    /// </summary>
    [Fact]
    public void Settings_from_appsettings_become_options_and_the_command_line_wins()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("steady-settings-").FullName, "appsettings.json");
        File.WriteAllText(file, """
            {"urls": "http://127.0.0.1:7001",
             "Steady": {"Db": "/var/lib/steady-server/server.db", "RegisterLimit": "5", "Quiet": "true",
                        "KnownProxy": ["10.0.0.2", "192.168.0.0/16"], "CareTeamPhone": "+40 21 555 0100", "Metrics": "off"}}
            """);
        var configuration = new ConfigurationBuilder().AddJsonFile(file).Build();

        var fromFile = ServerOptions.Parse(ServerCommandLine.FlagsFrom(configuration));
        // Order decides precedence here: the file's flags come first and the command line's after
        // them. Parse meets a register limit of 5 and then one of 9, and 9 must remain.
        var overridden = ServerOptions.Parse([.. ServerCommandLine.FlagsFrom(configuration), "--register-limit", "9", "--urls", "http://127.0.0.1:7002"]);

        Assert.Equal("http://127.0.0.1:7001", fromFile.Urls);
        Assert.Equal("/var/lib/steady-server/server.db", fromFile.DatabasePath);
        Assert.Equal(5, fromFile.RegistrationsPerHour);
        Assert.True(fromFile.Quiet);
        // A JSON array has to arrive as several proxies in the order written, and both a single
        // address and a network range are accepted.
        Assert.Equal(["10.0.0.2", "192.168.0.0/16"], fromFile.KnownProxies);
        Assert.Equal("+40 21 555 0100", fromFile.CareTeam.Phone);
        Assert.Equal("off", fromFile.Metrics);
        Assert.Equal(9, overridden.RegistrationsPerHour);
        Assert.Equal("http://127.0.0.1:7002", overridden.Urls);
    }

    /// <summary>
    /// Each row is split at spaces, so an argument in a row cannot itself contain one.
    /// </summary>
    [Theory]
    [InlineData("--known-proxy somewhere", "needs an address")]
    [InlineData("--metrics sometimes", "takes on, off or a URL")]
    [InlineData("backup", "backup needs the file")]
    public void Bad_operations_settings_are_refused_with_a_message(string line, string message)
    {
        var error = Assert.Throws<ArgumentException>(() =>
        {
            // Read and Parse both run inside the lambda, since the refusal may come from either.
            // Assert.Throws accepts ArgumentException itself and not a type derived from it.
            var start = ServerCommandLine.Read(line.Split(' '));
            ServerOptions.Parse([.. start.Flags, "--db", "x.db"]);
        });
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The fixture is not shared with other tests because its database is dropped halfway through.
    /// The two checks before the drop show that the later failure comes from the missing database
    /// and not from the start.
    /// </summary>
    [Fact]
    public async Task Health_says_alive_and_ready_and_readiness_fails_with_a_reason_when_the_database_is_gone()
    {
        var postgres = await TestPostgres.Shared;
        var server = new ServerFixture(StoreKind.Postgres);
        await server.InitializeAsync();
        try
        {
            Assert.Equal((HttpStatusCode.OK, "ok\n"), await GetAsync(server, "/healthz"));
            Assert.Equal((HttpStatusCode.OK, "ready\n"), await GetAsync(server, "/readyz"));

            var database = new NpgsqlConnectionStringBuilder(server.PostgresConnection).Database!;
            // PostgreSQL does not let a session drop the database it is connected to, so the
            // command goes through the "postgres" database. FORCE ends the server's open
            // connections, which would otherwise make the drop fail.
            await using (var admin = new NpgsqlConnection(postgres.ConnectionString("postgres")))
            {
                await admin.OpenAsync();
                await using var drop = new NpgsqlCommand($"DROP DATABASE {database} WITH (FORCE)", admin);
                await drop.ExecuteNonQueryAsync();
            }

            var (status, body) = await GetAsync(server, "/readyz");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.StartsWith("not ready: the store does not answer", body);
            // The reason is readable by whoever asks for /readyz, so neither the password nor the
            // database name may appear in it.
            Assert.DoesNotContain(postgres.Password, body);
            Assert.DoesNotContain(database, body);
            // Health must stay 200 while readiness is 503: the process is alive even though its
            // store is gone.
            Assert.Equal(HttpStatusCode.OK, (await GetAsync(server, "/healthz")).Status);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task The_metrics_list_the_instruments_after_some_traffic_and_hold_no_patient()
    {
        // With a limit of 1, RegisterAsync uses up the only registration of the hour, and the next
        // one is refused.
        var server = new ServerFixture(StoreKind.Sqlite, configure: o => o with { RegistrationsPerHour = 1 });
        await server.InitializeAsync();
        try
        {
            var guid = await server.RegisterAsync();
            Assert.Equal(HttpStatusCode.OK, (await server.PostAsync(UploadCommands.All["answer"].Form(guid, "Well"))).Status);
            // Over the register limit: a refusal to count.
            await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", Guid.NewGuid().ToString()), ("companionid", "1"), ("name", "anonymous"));

            var (status, body) = await GetAsync(server, "/metrics");

            Assert.Equal(HttpStatusCode.OK, status);
            // The traffic above gives these names something to report: the answer is a stored
            // upload, and the second registration is a refusal.
            foreach (var name in new[] { "steady_api_requests_total", "steady_api_request_duration_seconds_bucket", "steady_uploads_stored_total", "steady_ratelimit_refusals_total" })
            {
                Assert.Contains(name, body);
            }
            Assert.Contains("command=\"player answer\"", body);
            Assert.Contains("table=\"patient_answer\"", body);
            // The guid and the answer text were both sent to this server, so their absence means
            // something. The search is case-sensitive, so a capitalised "Well" anywhere in the
            // metrics text would fail the test too.
            Assert.DoesNotContain(guid, body);
            Assert.DoesNotContain("Well", body);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task Metrics_switched_off_or_on_an_address_of_their_own_are_not_served_beside_the_api()
    {
        // The port has to be known before the fixture is built, because it becomes part of the
        // metrics URL in the options.
        var port = FreeLoopbackPort();
        var own = new ServerFixture(StoreKind.Sqlite, configure: o => o with { Metrics = $"http://127.0.0.1:{port}" });
        var off = new ServerFixture(StoreKind.Sqlite, configure: o => o with { Metrics = "off" });
        await own.InitializeAsync();
        await off.InitializeAsync();
        try
        {
            using var client = new HttpClient();
            // Had the API landed on the metrics port, the checks below would be asking one address
            // for opposite answers, so the test stops with a clear message instead.
            var api = own.BaseAddress.Port == port ? throw new InvalidOperationException("the API took the metrics port") : own.BaseAddress;

            // The separation holds both ways: the API address has no /metrics, and the metrics
            // address has no API.
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(new Uri(api, "/metrics"))).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"http://127.0.0.1:{port}/metrics")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await client.PostAsync($"http://127.0.0.1:{port}/p/api/", new StringContent(""))).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(off, "/metrics")).Status);
        }
        finally
        {
            await own.DisposeAsync();
            await off.DisposeAsync();
        }
    }

    /// <summary>Two registrations from one client are refused the second time (limit 1); X-Forwarded-For decides who the client is only when the sender is a known proxy.</summary>
    [Theory]
    [InlineData("127.0.0.1", HttpStatusCode.OK)]
    [InlineData("10.9.9.9", HttpStatusCode.TooManyRequests)]
    [InlineData(null, HttpStatusCode.TooManyRequests)]
    public async Task Forwarded_headers_count_the_real_client_only_behind_a_known_proxy(string? knownProxy, HttpStatusCode secondClient)
    {
        var server = new ServerFixture(StoreKind.Sqlite, configure: o => o with
        {
            RegistrationsPerHour = 1,
            KnownProxies = knownProxy is null ? [] : [knownProxy],
        });
        await server.InitializeAsync();
        try
        {
            Assert.Equal(HttpStatusCode.OK, await RegisterFromAsync(server, "203.0.113.5"));
            Assert.Equal(HttpStatusCode.TooManyRequests, await RegisterFromAsync(server, "203.0.113.5"));
            Assert.Equal(secondClient, await RegisterFromAsync(server, "203.0.113.6"));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_backup_taken_while_the_server_runs_restores_to_the_same_rows_and_patients()
    {
        var first = new ServerFixture(StoreKind.Sqlite);
        await first.InitializeAsync();
        // The "backups" folder does not exist yet, so the backup has to create it.
        var backup = Path.Combine(Directory.CreateTempSubdirectory("steady-backup-").FullName, "backups", "server-backup.db");
        string guid;
        long answers;
        try
        {
            guid = await first.RegisterAsync();
            foreach (var value in new[] { "Well", "Not so well" }) await first.PostAsync(UploadCommands.All["answer"].Form(guid, value));
            answers = first.Count("SELECT count(*) FROM patient_answer");
            // With no answers stored, the comparison after the restore would also pass for an
            // empty database.
            Assert.True(answers > 0);

            var output = new StringWriter();
            var errors = new StringWriter();
            // The first server is still running at this point, so the copy is made from a database
            // that is in use.
            Assert.Equal(0, ServerBackup.Run(first.Options(ServerFixture.ContentFixture), backup, output, errors));
            Assert.Contains("backup written to", output.ToString());
            // Only the owner may read or write the copy, which holds patients' rows. Windows has
            // no Unix file modes, and asking for one there throws.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(backup));
            // The finished backup must not leave its ".partial" file beside it.
            Assert.False(File.Exists(backup + ".partial"));
        }
        finally
        {
            await first.DisposeAsync();
        }

        // The restore: the backup file in place of a new server's database.
        var restored = new ServerFixture(StoreKind.Sqlite);
        // The copy must come before InitializeAsync, so that the server opens this file instead of
        // starting with a new database. File.Copy neither creates folders nor overwrites, so the
        // fixture's folder must already exist and hold no database.
        File.Copy(backup, restored.DatabasePath);
        await restored.InitializeAsync();
        try
        {
            Assert.Equal(answers, restored.Count("SELECT count(*) FROM patient_answer"));
            Assert.Equal(1, restored.Count("SELECT count(*) FROM patient WHERE guid = @guid", ("@guid", guid)));
            // The patient is known to the restored server: a new answer of theirs is taken.
            Assert.Equal(HttpStatusCode.OK, (await restored.PostAsync(UploadCommands.All["answer"].Form(guid, "Better"))).Status);
            Assert.Equal(1, restored.Count("SELECT count(*) FROM patient_answer WHERE guid = @guid AND answer = @answer", ("@guid", guid), ("@answer", "Better")));
        }
        finally
        {
            await restored.DisposeAsync();
        }
    }

    /// <summary>
    /// Both rows name a database file that does not exist. The PostgreSQL row still ends with 2 and
    /// not 1, so the choice of store is looked at before the file.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "back up PostgreSQL with pg_dump")]
    [InlineData(false, 1, "there is no database")]
    public void A_backup_that_cannot_be_taken_says_why(bool postgres, int exit, string message)
    {
        var folder = Directory.CreateTempSubdirectory("steady-backup-").FullName;
        var options = new ServerOptions("http://127.0.0.1:0", Path.Combine(folder, "missing.db"), "content", Postgres: postgres ? "Host=127.0.0.1" : null);
        var errors = new StringWriter();

        Assert.Equal(exit, ServerBackup.Run(options, Path.Combine(folder, "copy.db"), TextWriter.Null, errors));
        Assert.Contains(message, errors.ToString());
        // A refused backup must not leave a file that could be mistaken for a good copy.
        Assert.False(File.Exists(Path.Combine(folder, "copy.db")));
    }

    /// <summary>
    /// Each call registers a new guid, so a 429 comes from the limit and has nothing to do with a
    /// guid already in use.
    /// </summary>
    private static async Task<HttpStatusCode> RegisterFromAsync(ServerFixture server, string client)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, "/p/api/"))
        {
            Content = new FormUrlEncodedContent([new("api", "player"), new("cmd", "register"), new("guid", Guid.NewGuid().ToString()), new("companionid", "1"), new("name", "anonymous")]),
        };
        request.Headers.Add("X-Forwarded-For", client);
        using var reply = await server.Client.SendAsync(request);
        return reply.StatusCode;
    }

    /// <summary>
    /// The body is read before the reply is disposed, and the pair lets a test compare status and
    /// text in one assertion.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> GetAsync(ServerFixture server, string path)
    {
        using var reply = await server.Client.GetAsync(new Uri(server.BaseAddress, path));
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    // Bound and read back, then released for the server to bind; a clash makes the start fail loudly.
    private static int FreeLoopbackPort()
    {
        // Port 0 asks the system for any free port, and the number can be read only after Start.
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

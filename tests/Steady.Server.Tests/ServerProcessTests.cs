/*
 * Runs the server's dll with dotnet as a child process and judges it from outside, by its HTTP
 * replies, output, exit code, files and database rows. Start and the StartWith overloads build the
 * process, and ListeningAddressAsync reads its standard output until the bound address appears.
 * Tests of a running server kill it in a finally block and wait for its exit; tests of a failed
 * start read standard error to its end and then check the exit code. xUnit creates an instance for
 * each test case, so each case has a folder of its own, which Dispose deletes afterwards.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Npgsql;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>The server as the operator starts it: its own process, configured by the command line.</summary>
public sealed partial class ServerProcessTests : IDisposable
{
    /// <summary>
    /// This is also the server's working directory, so a relative path such as x.db lands here, and
    /// no-such-folder is sure not to exist.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-server-process-").FullName;

    [Fact]
    public async Task The_server_started_from_the_command_line_listens_where_told_and_answers()
    {
        // The data folder does not exist yet: the server has to create it, and the check of its
        // mode below relies on that.
        var database = Path.Combine(_folder, "data", "server.db");
        // Port 0 lets the system pick a free port, so the real address is known only from the
        // server's output.
        using var server = Start("--urls", "http://127.0.0.1:0", "--db", database, "--content", ServerFixture.ContentFixture);
        try
        {
            var address = await ListeningAddressAsync(server);
            using var client = new HttpClient();
            using var reply = await client.PostAsync(new Uri(address, "/p/api/"),
                new FormUrlEncodedContent([KeyValuePair.Create("api", "index"), KeyValuePair.Create("cmd", "check")]));

            Assert.Equal("127.0.0.1", address.Host);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Contains("\"translations\":[", await reply.Content.ReadAsStringAsync());
            // The expected modes are 600 for the file and 700 for its folder. Windows has no such
            // modes, and reading them there throws.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(database)!));
            }
        }
        finally
        {
            // Disposing a Process does not end it, so it is killed here, and the wait makes sure
            // it is gone before Dispose deletes the folder it works in.
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Exit code 2 goes with a refused command line, and 1 with arguments that are accepted but
    /// name a content folder that cannot be loaded.
    /// </summary>
    [Theory]
    [InlineData(2, "--db or --postgres is required", "--urls", "http://127.0.0.1:0")]
    [InlineData(2, "give one", "--db", "x.db", "--postgres", "Host=127.0.0.1")]
    [InlineData(2, "unknown argument --verbose", "--db", "x.db", "--verbose")]
    [InlineData(1, "cannot be loaded", "--db", "x.db", "--content", "no-such-folder")]
    public async Task A_bad_command_line_or_content_folder_ends_the_server_with_a_message(int exitCode, string message, params string[] args)
    {
        using var server = Start(args);
        // The read completes when the server ends and closes the stream, so the whole message is
        // there before the exit code is looked at.
        var errors = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(exitCode, server.ExitCode);
        Assert.Contains(message, errors);
    }

    [Fact]
    public async Task A_database_file_that_is_not_a_database_or_a_port_in_use_ends_the_server_with_a_message()
    {
        var garbage = Path.Combine(_folder, "garbage.db");
        File.WriteAllText(garbage, "this is not a database, and it is long enough to have a header of its own");
        // The listener stays open until the method returns, so its port is still taken when the
        // second server tries to listen on it.
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var busy = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

        using var first = Start("--db", garbage, "--content", ServerFixture.ContentFixture);
        var firstErrors = await first.StandardError.ReadToEndAsync();
        await first.WaitForExitAsync();
        using var second = Start("--urls", busy, "--db", Path.Combine(_folder, "fine.db"), "--content", ServerFixture.ContentFixture);
        var secondErrors = await second.StandardError.ReadToEndAsync();
        await second.WaitForExitAsync();

        Assert.Equal((1, true), (first.ExitCode, firstErrors.Contains("cannot be used")));
        Assert.Equal((1, true), (second.ExitCode, secondErrors.Contains("cannot listen on " + busy)));
    }

    /// <summary>
    /// Rows name the fault instead of giving a connection string, because the database name and the
    /// ports are known only once the test runs.
    /// </summary>
    public static TheoryData<string, string, bool> RefusedConnections => new()
    {
        // what is wrong, the message expected, whether it goes on the command line (else in the environment)
        { "wrong password", "password authentication failed", false },
        { "wrong password", "password authentication failed", true },
        { "nothing listening", "cannot be used", false },
        { "unreadable setting", "cannot be read", false },
    };

    [Theory]
    [MemberData(nameof(RefusedConnections))]
    public async Task A_postgres_connection_that_fails_ends_the_server_with_a_message_that_never_shows_the_password(string fault, string message, bool onCommandLine)
    {
        var postgres = await TestPostgres.Shared;
        var database = await postgres.CreateDatabaseAsync();
        const string secret = "Pa55-never-shown-9f3c";
        // All three settings carry the secret, so each failure has a chance to print it. The first
        // reaches a real database with the wrong password, the second is well formed but points at
        // a closed port, and the last has a port that is not a number, so it fails before any
        // connection.
        var setting = fault switch
        {
            "wrong password" => postgres.ConnectionString(new NpgsqlConnectionStringBuilder(database).Database!, secret),
            "nothing listening" => $"Host=127.0.0.1;Port={FreePort()};Username=steady;Password={secret};Database=steady;Timeout=3",
            _ => $"Host=127.0.0.1;Password={secret};Port=not-a-port",
        };

        using var server = onCommandLine
            ? Start("--postgres", setting, "--content", ServerFixture.ContentFixture)
            : StartWith(setting, "--content", ServerFixture.ContentFixture);
        // Standard output is drained while standard error is being read. If it were left alone, a
        // full pipe could block the server, and standard error would then never end.
        var output = server.StandardOutput.ReadToEndAsync();
        var errors = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(1, server.ExitCode);
        Assert.Contains(message, errors);
        Assert.DoesNotContain(secret, errors + await output);
    }

    [Fact]
    public async Task A_server_on_postgres_from_the_environment_serves_and_logs_neither_the_setting_nor_the_password()
    {
        var postgres = await TestPostgres.Shared;
        var database = await postgres.CreateDatabaseAsync();
        using var server = StartWith(database, "--urls", "http://127.0.0.1:0", "--content", ServerFixture.ContentFixture);
        // Collects the lines used up while waiting for the address and, after the kill, the rest
        // of both streams, so the checks at the end cover the output from the start.
        var log = new List<string>();
        try
        {
            var address = await ListeningAddressAsync(server, log);
            using var client = new HttpClient();
            var guid = Guid.NewGuid().ToString();
            // The last form answers for a fresh guid that was not registered first. It must still
            // get 200, and the count below filters on the first guid, so it cannot add to it.
            foreach (var form in new[] { AllCommands.For(guid)["register"], AllCommands.For(guid)["answer"], AllCommands.For(Guid.NewGuid().ToString())["answer"] })
            {
                using var reply = await client.PostAsync(new Uri(address, "/p/api/"), new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Item1, f.Item2))));
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            }
            await using var connection = new NpgsqlConnection(database);
            await connection.OpenAsync();
            await using var count = new NpgsqlCommand("SELECT count(*) FROM patient_answer WHERE guid = @g", connection);
            count.Parameters.AddWithValue("g", guid);
            // PostgreSQL's count(*) is a bigint and arrives as a long; an int 1 would not be equal
            // to it.
            Assert.Equal(1L, await count.ExecuteScalarAsync());
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
        log.Add(await server.StandardOutput.ReadToEndAsync());
        log.Add(await server.StandardError.ReadToEndAsync());
        // Shows that the log really covers a stored answer, so the two checks that follow do not
        // pass merely because nothing was logged.
        Assert.Contains(log, l => l.Contains("player answer: stored"));
        Assert.All(log, l => Assert.DoesNotContain(postgres.Password, l));
        Assert.All(log, l => Assert.DoesNotContain(database, l));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Kestrels_own_endpoint_settings_on_plain_http_beyond_loopback_serve_no_clinic_page()
    {
        // --urls names loopback, but Kestrel's endpoint setting in the environment wins and listens everywhere.
        var environment = new Dictionary<string, string>
        {
            ["Kestrel__Endpoints__Open__Url"] = "http://0.0.0.0:0",
            [Steady.Server.Clinic.ClinicAccess.TokenVariable] = Clinic.ClinicContent.Token,
        };
        // A double underscore in a variable's name stands for the colon of a configuration key,
        // here Kestrel:Endpoints:Open:Url. The clinic token is set too, so that the 404 cannot
        // come from a missing token.
        using var server = StartWith(null, environment, "--urls", "http://127.0.0.1:0", "--db", Path.Combine(_folder, "server.db"), "--content", ServerFixture.ContentFixture);
        try
        {
            var log = new List<string>();
            var address = await ListeningAddressAsync(server, log);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            // The notice may come before or after the listening line. Lines already read are in
            // the log, so it is searched first and more are read only while the notice is missing.
            while (!log.Any(l => l.Contains("the clinic pages are not served", StringComparison.Ordinal)))
            {
                log.Add(await server.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("the server ended"));
            }
            using var client = new HttpClient();
            using var login = await client.GetAsync(new Uri("http://127.0.0.1:" + address.Port + "/clinic/login"));

            Assert.Equal("0.0.0.0", address.Host);
            Assert.Equal(HttpStatusCode.NotFound, login.StatusCode);
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    private Process Start(params string[] args) => StartWith(null, args);

    private Process StartWith(string? postgresVariable, params string[] args) => StartWith(postgresVariable, null, args);

    private Process StartWith(string? postgresVariable, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child inherits the test process's environment. A setting left there would give the
        // server a database that the test did not choose, and the case without --db or --postgres
        // would no longer fail.
        start.Environment.Remove(ServerOptions.PostgresVariable);
        if (postgresVariable is not null)
        {
            start.Environment[ServerOptions.PostgresVariable] = postgresVariable;
        }
        // Applied last, so an entry here replaces an inherited variable of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        // The dll must be the first argument: dotnet runs it and hands what follows to the server.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Steady.Server.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
    }

    /// <summary>
    /// Takes lines from standard output up to and including the one with the address. They cannot
    /// be read again, so a caller that checks the output later must pass a log. The 30 seconds
    /// cover the whole wait, not each line, and output that ends first raises an exception.
    /// </summary>
    private static async Task<Uri> ListeningAddressAsync(Process server, List<string>? log = null)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            log?.Add(line);
            var match = ListeningLine().Match(line);
            if (match.Success)
            {
                return new Uri(match.Groups[1].Value);
            }
        }
        throw new InvalidOperationException("the server ended without listening");
    }

    /// <summary>
    /// The listener is closed on return, so nothing listens on the port any more, which is what the
    /// "nothing listening" case needs.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}

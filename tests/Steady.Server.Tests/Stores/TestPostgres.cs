using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace Steady.Server.Tests.Stores;

/// <summary>
/// A PostgreSQL server of the test run's own: initialised in a temporary folder, listening on 127.0.0.1 on
/// a free port and on a socket in that folder, started once per test run and stopped when the run ends.
/// As root (CI), the cluster belongs to "nobody", since PostgreSQL refuses to run as root. A watchdog
/// beside the server stops it and removes the folder when the test process ends.
/// </summary>
public sealed class TestPostgres
{
    public const string User = "steady";

    private static readonly Lazy<Task<TestPostgres>> Instance = new(StartAsync);

    private readonly SemaphoreSlim _creating = new(1, 1);
    private int _databases;

    private TestPostgres(string folder, string bin, int port, string password)
    {
        Folder = folder;
        Bin = bin;
        Port = port;
        Password = password;
    }

    /// <summary>The run's server, started on first use.</summary>
    public static Task<TestPostgres> Shared => Instance.Value;

    public string Folder { get; }

    public int Port { get; }

    /// <summary>The password of <see cref="User"/> over TCP (the socket in the folder needs none).</summary>
    public string Password { get; }

    private string Bin { get; }

    private string Data => Path.Combine(Folder, "data");

    private string SocketFolder => Path.Combine(Folder, "socket");

    private static bool AsRoot => Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows();

    /// <summary>The connection over TCP with the password, as a clinic's server would connect.</summary>
    public string ConnectionString(string database, string? password = null) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = User,
        Password = password ?? Password,
        Database = database,
    }.ConnectionString;

    /// <summary>A new, empty database; returns its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        await _creating.WaitAsync();
        try
        {
            var name = "steady_test_" + (++_databases).ToString(CultureInfo.InvariantCulture);
            await using var connection = new NpgsqlConnection(AdminConnection());
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
            return ConnectionString(name);
        }
        finally
        {
            _creating.Release();
        }
    }

    private string AdminConnection() => new NpgsqlConnectionStringBuilder
    {
        Host = SocketFolder,
        Port = Port,
        Username = User,
        Database = "postgres",
        Pooling = false,
    }.ConnectionString;

    /// <summary>
    /// The port is asked of the system and then given to the server, so another process may take it in between:
    /// the server then ends at once (its watchdog removes the folder), and a new one starts on another port.
    /// </summary>
    private static async Task<TestPostgres> StartAsync()
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await StartOnceAsync();
            }
            catch (ServerEndedException) when (attempt < 5)
            {
            }
        }
    }

    private sealed class ServerEndedException() : Exception("the PostgreSQL server ended while starting (its port was taken?)");

    private static async Task<TestPostgres> StartOnceAsync()
    {
        var bin = FindBin();
        // As root the folder goes to /tmp, which "nobody" can reach whatever TMPDIR says.
        var folder = AsRoot && !OperatingSystem.IsWindows()
            ? Directory.CreateDirectory(Path.Combine("/tmp", "steady-pg-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))),
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName
            : Directory.CreateTempSubdirectory("steady-pg-").FullName;
        var password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        var cluster = new TestPostgres(folder, bin, FreePort(), password);
        try
        {
            Directory.CreateDirectory(cluster.SocketFolder);
            var passwordFile = Path.Combine(folder, "password");
            await File.WriteAllTextAsync(passwordFile, password + "\n");
            if (AsRoot)
            {
                await RunAsync("chown", "-R", "nobody", folder);
            }
            await cluster.RunAsPostgresAsync(Path.Combine(bin, "initdb"), "-D", cluster.Data, "-U", User, "--pwfile=" + passwordFile,
                "--auth-local=trust", "--auth-host=scram-sha-256", "-E", "UTF8", "--no-locale", "--no-sync");
            cluster.StartServer();
            await cluster.WaitUntilReadyAsync();
            return cluster;
        }
        catch
        {
            cluster.Stop();
            throw;
        }
    }

    /// <summary>
    /// Runs the postmaster under a small shell of its own session (so that nothing that ends the test
    /// process's group ends it first), which stops the server and removes the folder once this process is
    /// gone, however it ended.
    /// </summary>
    private void StartServer()
    {
        const string watchdog = """
            "$1/postgres" -D "$2" -p "$3" -k "$4" -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off \
                -c full_page_writes=off -c max_connections=300 >"$6/server.log" 2>&1 &
            server=$!
            while kill -0 "$server" 2>/dev/null && [ -d "/proc/$5" ]; do sleep 0.2; done
            kill -QUIT "$server" 2>/dev/null
            wait "$server"
            rm -rf "$6"
            """;
        var start = Command("setsid", "-f", "sh", "-c", watchdog, "watchdog", Bin, Data, Port.ToString(CultureInfo.InvariantCulture), SocketFolder,
            Environment.ProcessId.ToString(CultureInfo.InvariantCulture), Folder);
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the PostgreSQL server did not start");
        process.WaitForExit();
    }

    private async Task WaitUntilReadyAsync()
    {
        var timer = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                await using var connection = new NpgsqlConnection(AdminConnection());
                await connection.OpenAsync();
                return;
            }
            catch (Exception e) when (e is NpgsqlException or SocketException && timer.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(100);
                // The watchdog removes the folder once the server has ended.
                if (!Directory.Exists(Data)) throw new ServerEndedException();
            }
        }
    }

    private void Stop()
    {
        try
        {
            if (File.Exists(Path.Combine(Data, "postmaster.pid")))
            {
                using var stop = Process.Start(Command(Path.Combine(Bin, "pg_ctl"), "stop", "-D", Data, "-m", "immediate", "-w"));
                stop?.WaitForExit(20_000);
            }
            // The server's last processes may still be closing files for a moment after it reports its stop.
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    Directory.Delete(Folder, recursive: true);
                    return;
                }
                catch (IOException) when (attempt < 20)
                {
                    Thread.Sleep(100);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            // A folder left in the temp directory is no reason to fail the run.
        }
    }

    private async Task RunAsPostgresAsync(string program, params string[] args)
    {
        using var process = Process.Start(Command(program, args)) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed: {await output}{await errors}");
        }
    }

    private static ProcessStartInfo Command(string program, params string[] args)
    {
        var start = new ProcessStartInfo(AsRoot ? "runuser" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (AsRoot)
        {
            foreach (var arg in new[] { "-u", "nobody", "--", program })
            {
                start.ArgumentList.Add(arg);
            }
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }

    private static async Task RunAsync(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed: {await process.StandardError.ReadToEndAsync()}");
        }
    }

    /// <summary>Debian keeps the server programs under /usr/lib/postgresql/VERSION/bin, outside the PATH.</summary>
    private static string FindBin()
    {
        var installed = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Where(d => File.Exists(Path.Combine(d, "bin", "initdb")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(d), out var version) ? version : 0)
                .Select(d => Path.Combine(d, "bin"))
                .FirstOrDefault()
            : null;
        return installed ?? throw new InvalidOperationException(
            "PostgreSQL's server programs are not installed (the Debian package postgresql); .ci/install-deps installs them");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/*
 * Starts the built server with dotnet as a separate process and judges it by its exit code, its
 * standard output and its answers over HTTP. Start prepares the child's environment and arguments,
 * and the calling test reads the output and waits for the end. The systemd test starts no server:
 * it runs systemd-analyze on an adjusted copy of the unit file. All of them work in one temporary
 * folder, which Dispose deletes.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;

namespace Steady.Server.Tests.Operations;

/// <summary>The server's own process as an administrator starts it: help, version, settings from the environment, a JSON log, its unit file.</summary>
public sealed class OperatorProcessTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-operator-").FullName;

    [Theory]
    [InlineData("--help", "usage: Steady.Server")]
    [InlineData("--version", "Steady.Server ")]
    public async Task Help_and_version_answer_and_end_with_0(string flag, string expected)
    {
        using var server = Start(new Dictionary<string, string>(), flag);
        // The output is read to its end before the wait, because a child blocked on a full pipe
        // would never exit.
        var output = await server.StandardOutput.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(0, server.ExitCode);
        Assert.StartsWith(expected, output);
        if (flag == "--version") Assert.Equal("Steady.Server " + Steady.Data.ProductVersion.Current, output.Trim());
    }

    [Fact]
    public async Task Settings_from_the_environment_and_ASP_NET_keys_on_the_command_line_configure_the_server()
    {
        // The "state" folder does not exist yet, so the server has to create it along with the
        // database.
        var database = Path.Combine(_folder, "state", "server.db");
        // A double underscore in an environment variable stands for the colon in a configuration
        // key, so Steady__Db sets Steady:Db. Port 0 leaves the choice of port to the system, so
        // the test must learn the address from the log.
        using var server = Start(new Dictionary<string, string>
        {
            ["ASPNETCORE_URLS"] = "http://127.0.0.1:0",
            ["Steady__Db"] = database,
            ["Steady__Content"] = ServerFixture.ContentFixture,
        }, "--Logging:Console:FormatterName=json");
        try
        {
            Uri? address = null;
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            // The loop ends when the address is found or when the output closes because the server
            // stopped; in the second case the NotNull check below fails. A server that stays
            // silent is cut off after 30 seconds by the token.
            while (address is null && await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                // Every line is one JSON object.
                using var entry = JsonDocument.Parse(line);
                if (entry.RootElement.GetProperty("Message").GetString() is { } message && message.StartsWith("Now listening on: ", StringComparison.Ordinal))
                {
                    address = new Uri(message["Now listening on: ".Length..]);
                }
            }

            Assert.NotNull(address);
            Assert.Equal("127.0.0.1", address.Host);
            using var client = new HttpClient();
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(new Uri(address, "/readyz"))).StatusCode);
            Assert.True(File.Exists(database));
        }
        finally
        {
            server.Kill();
            // Kill only asks for the end. Waiting for it means the process has let go of its files
            // before Dispose deletes the folder.
            await server.WaitForExitAsync();
        }
    }

    [Fact]
    public void The_systemd_unit_passes_systemd_analyze_verify()
    {
        // The unit names the install folder; verify looks for the executable there, so the test moves it to a folder of its own.
        var unit = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ServerFixture.DemoContent)!, "packaging", "server", "steady-server.service"));
        var install = Path.Combine(_folder, "lib");
        Directory.CreateDirectory(install);
        // Verify wants an executable at the path in the unit, and any will do because it is not
        // run.
        File.Copy("/bin/true", Path.Combine(install, "Steady.Server"));
        var copy = Path.Combine(_folder, "steady-server.service");
        File.WriteAllText(copy, unit.Replace("/usr/lib/steady-server", install, StringComparison.Ordinal));

        var verify = new ProcessStartInfo("systemd-analyze", ["verify", copy]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(verify)!;
        var said = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();

        // Verify can print warnings and still exit with 0, so silence is required as well, and
        // whatever it said becomes the failure message.
        Assert.True(process.ExitCode == 0 && said.Trim().Length == 0, said);
    }

    private Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = _folder, RedirectStandardOutput = true, RedirectStandardError = true };
        // The child inherits the test run's environment, so a PostgreSQL connection set there is
        // removed. This comes before the loop, so a test could still pass one of its own.
        start.Environment.Remove(ServerOptions.PostgresVariable);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Steady.Server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

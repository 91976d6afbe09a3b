using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Steady.Server.Tests;

/// <summary>The server as the operator starts it: its own process, configured by the command line.</summary>
public sealed partial class ServerProcessTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-server-process-").FullName;

    [Fact]
    public async Task The_server_started_from_the_command_line_listens_where_told_and_answers()
    {
        var database = Path.Combine(_folder, "data", "server.db");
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
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(database)!));
            }
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    [Theory]
    [InlineData(2, "--db is required", "--urls", "http://127.0.0.1:0")]
    [InlineData(2, "unknown argument --verbose", "--db", "x.db", "--verbose")]
    [InlineData(1, "cannot be loaded", "--db", "x.db", "--content", "no-such-folder")]
    public async Task A_bad_command_line_or_content_folder_ends_the_server_with_a_message(int exitCode, string message, params string[] args)
    {
        using var server = Start(args);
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

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Steady.Server.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
    }

    private static async Task<Uri> ListeningAddressAsync(Process server)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var match = ListeningLine().Match(line);
            if (match.Success)
            {
                return new Uri(match.Groups[1].Value);
            }
        }
        throw new InvalidOperationException("the server ended without listening");
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}

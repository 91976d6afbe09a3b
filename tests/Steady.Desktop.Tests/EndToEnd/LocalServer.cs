using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The reference server as its own process on 127.0.0.1 with a free port, a database in a temp folder
/// and the repository's content/; built from the repository on first use.
/// </summary>
public sealed partial class LocalServer : IDisposable
{
    /// <summary>
    /// Built on the first read of Value, while other threads wait for the result. A failed build is
    /// remembered too: each later server fails with the same exception instead of building again.
    /// </summary>
    private static readonly Lazy<string> ServerAssembly = new(BuildServer);
    private readonly Process _process;
    /// <summary>
    /// Filled from the handlers of both output streams while a test may be reading Output, so it is
    /// touched only under a lock on itself.
    /// </summary>
    private readonly List<string> _output = new();

    /// <param name="arguments">further arguments for the server (a clock start, say)</param>
    public LocalServer(params string[] arguments)
    {
        Folder = Directory.CreateTempSubdirectory("steady-e2e-").FullName;
        DatabasePath = Path.Combine(Folder, "server.db");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[ServerAssembly.Value, "--urls", "http://127.0.0.1:0", "--db", DatabasePath, "--content", Path.Combine(RepositoryRoot, "content"), .. arguments])
            start.ArgumentList.Add(a);
        // The clinic pages are on, with a token made for this server.
        start.Environment["STEADY_CLINIC_TOKEN"] = ClinicToken;
        _process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_output) _output.Add(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (_output) _output.Add(e.Data);
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the server did not listen:\n" + Output);
        BaseAddress = listening.Task.Result;
        ApiUrl = new Uri(BaseAddress, "/p/api/").ToString();
    }

    public Uri BaseAddress { get; }

    public string Folder { get; }

    /// <summary>The access token of this server's clinic pages.</summary>
    public string ClinicToken { get; } = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(33));

    /// <summary>A clinic page as a script reads it (the token as a bearer token); fails unless it is served.</summary>
    public string ClinicPage(string path)
    {
        using var client = new HttpClient();
        // A path such as "x" leads to /p/api/x, "../x" to /p/x and "/x" to /x.
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(new Uri(ApiUrl), path));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ClinicToken);
        using var reply = client.Send(request);
        var body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!reply.IsSuccessStatusCode) throw new InvalidOperationException($"{path}: {(int)reply.StatusCode}\n{body}");
        // Decoded so that tests can compare plain text: &amp; in the page comes back as &.
        return System.Net.WebUtility.HtmlDecode(body);
    }
    public string DatabasePath { get; }
    /// <summary>The API address for the app's --api-url.</summary>
    public string ApiUrl { get; }

    public string Output
    {
        get
        {
            lock (_output) return string.Join("\n", _output);
        }
    }

    /// <summary>Rows of a query on the server's database, read as an operator would (read-only).</summary>
    public List<string[]> Query(string sql)
    {
        // Works while the server is running; without pooling the file is closed on return and does
        // not hinder the deletion in Dispose.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        { DataSource = DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read())
        {
            var row = new string[reader.FieldCount];
            // NULL and empty text both come back as "", and numbers as invariant text, so an id of
            // 3 is compared as "3".
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? "" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!;
            rows.Add(row);
        }
        return rows;
    }

    public static string RepositoryRoot => Steady.TestSupport.RepositoryRoot.Folder;

    private static string BuildServer()
    {
        const string Prefix = "steady-e2e-server-";
        // The process id in the name separates test runs going on at the same time and shows later
        // runs whose build it was.
        var output = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId);
        // The build is only for this test run. The test host may be killed before ProcessExit runs, so
        // builds left by test runs that have ended are removed here as well.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteBuild(output);
        foreach (var left in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            // A folder ending in 4711 is deleted if no process 4711 is running. Names without a
            // number are left alone, and so is this run's own folder, since its process is alive.
            if (int.TryParse(Path.GetFileName(left)[Prefix.Length..], out var pid) && !IsRunning(pid)) DeleteBuild(left);
        }
        var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", Path.Combine(RepositoryRoot, "src", "Server"), "-o", output, "-v", "quiet", "-nologo" })
            build.ArgumentList.Add(a);
        using var process = Process.Start(build)!;
        // One stream is read in the background while the other is drained; reading them one after
        // the other could hang, with the build blocked on the full pipe of the second.
        var log = process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("the server did not build:\n" + log.Result);
        return Path.Combine(output, "Steady.Server.dll");
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when there is no such process. An id since taken
    /// over by another program counts as running, so that build merely stays for a later run.
    /// </summary>
    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// A folder that cannot be deleted is no reason to fail: this runs during the cleanup before a
    /// build and at process exit, and a later run tries again.
    /// </summary>
    private static void DeleteBuild(string output)
    {
        try
        {
            Directory.Delete(output, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// The server and its child processes are stopped before the folder goes, because they use the
    /// database in it. The wait ends after ten seconds, and a folder that is still in use is left
    /// behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}

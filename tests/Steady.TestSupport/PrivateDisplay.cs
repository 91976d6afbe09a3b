using System.Diagnostics;
using System.Text;

namespace Steady.TestSupport;

/// <summary>
/// An X server of a test's own (Xvfb on the first free display number), so that pointer input the test
/// sends can only reach the window it started: other tests' windows live on other displays.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private const int Attempts = 3;

    private readonly Process _server;
    private readonly StringBuilder _serverLog;

    private PrivateDisplay(Process server, StringBuilder serverLog, string name)
    {
        _server = server;
        _serverLog = serverLog;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    /// <summary>What the X server printed, for failure messages.</summary>
    public string ServerLog
    {
        get
        {
            lock (_serverLog) return $"Xvfb {Name} ({(_server.HasExited ? "ended" : "running")}):\n{_serverLog}";
        }
    }

    /// <summary>
    /// Starts a server with one screen of <paramref name="width"/> by <paramref name="height"/> pixels and checks that a client can connect to it; a server that cannot be reached (on a
    /// busy machine another server may take the display number at the same moment) is replaced.
    /// </summary>
    public static PrivateDisplay Start(int width = 1280, int height = 1024)
    {
        var problems = new StringBuilder();
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var display = TryStart(problems, $"{width}x{height}x24");
            if (display == null) continue;
            if (display.Accepts()) return display;
            problems.AppendLine("no client could connect to " + display.ServerLog);
            display.Dispose();
        }
        throw new InvalidOperationException($"no private X display after {Attempts} attempts:\n{problems}");
    }

    private static PrivateDisplay? TryStart(StringBuilder problems, string screen)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd 1: the server picks a free display and writes its number to standard output once it accepts clients.
        // -noreset: what a test sets on the root window (the desktop's settings) stays when its last client leaves.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        var log = new StringBuilder();
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (log) log.AppendLine(e.Data);
        };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(30)) && !string.IsNullOrWhiteSpace(number.Result))
            return new PrivateDisplay(server, log, ":" + number.Result.Trim());
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        lock (log) problems.AppendLine("Xvfb gave no display number within 30 s:\n" + log);
        server.Dispose();
        return null;
    }

    private bool Accepts() => !_server.HasExited && Run("getmouselocation").ExitCode == 0;

    /// <summary>Runs xdotool against this display and returns what it printed.</summary>
    public string Xdotool(params string[] args) => Run(args).Output;

    /// <summary>Runs xprop (of x11-utils) against this display and returns what it printed.</summary>
    public string Xprop(params string[] args) => Run("xprop", args).Output;

    private (int ExitCode, string Output) Run(params string[] args) => Run("xdotool", args);

    private (int ExitCode, string Output) Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        start.Environment.Remove("XAUTHORITY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result.Trim());
    }

    public void Dispose()
    {
        // A polite end lets the server remove its lock file and socket for the next one.
        if (!_server.HasExited)
        {
            using var term = Process.Start("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            term?.WaitForExit();
            if (!_server.WaitForExit(5000)) _server.Kill();
        }
        _server.WaitForExit();
        _server.Dispose();
    }
}

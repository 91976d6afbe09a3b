using System.Diagnostics;

namespace Steady.CourseSimulation;

/// <summary>
/// One run of the real steady executable, headless, with its script on standard input: the driver sends
/// commands, ends each batch with an echoed mark and waits for that line, so that it reads the log of
/// exactly what those commands did before it decides what comes next.
/// </summary>
public sealed class AppSession : IDisposable
{
    public const string SceneLoaded = "scene loaded: ";
    private static readonly TimeSpan BatchTimeout = TimeSpan.FromSeconds(120);

    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly List<string> _errors = new();
    private int _marks;

    /// <param name="timeZone">The app's local time zone (the programme's times of day are meant for it).</param>
    public AppSession(string steadyDll, IEnumerable<string> arguments, string timeZone)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["TZ"] = timeZone;
        start.ArgumentList.Add(steadyDll);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add("-");
        _process = Process.Start(start) ?? throw new SimulationException("steady did not start");
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_lines)
            {
                _lines.Add(e.Data);
                Monitor.PulseAll(_lines);
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (_errors) _errors.Add(e.Data);
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The scene named by the last "scene loaded" line read so far (null before the first).</summary>
    public string? Scene { get; private set; }

    /// <summary>How many lines <see cref="Do"/> has handed out so far.</summary>
    public int LinesRead { get; private set; }

    /// <summary>
    /// Sends the commands, waits until the app has run them all, and returns the log lines they produced
    /// (the lines since the last call, without the mark).
    /// </summary>
    public List<string> Do(params string[] commands)
    {
        var mark = $"course-simulation mark {++_marks}";
        foreach (var c in commands) _process.StandardInput.WriteLine(c);
        _process.StandardInput.WriteLine($"echo \"{mark}\"");
        _process.StandardInput.Flush();
        var deadline = DateTime.UtcNow + BatchTimeout;
        lock (_lines)
        {
            while (true)
            {
                var at = _lines.IndexOf(mark, LinesRead);
                if (at >= 0)
                {
                    var news = _lines.GetRange(LinesRead, at - LinesRead);
                    LinesRead = at + 1;
                    foreach (var line in news)
                    {
                        if (line.StartsWith(SceneLoaded, StringComparison.Ordinal)) Scene = line[SceneLoaded.Length..];
                    }
                    return news;
                }
                if (_process.HasExited) throw Failed($"steady ended (exit code {_process.ExitCode}) before it ran: {string.Join(" | ", commands)}");
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw Failed($"steady did not run these commands within {BatchTimeout.TotalSeconds} s: {string.Join(" | ", commands)}");
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Ends the app with the script's quit and checks that it ended well.</summary>
    public void Quit()
    {
        _process.StandardInput.WriteLine("quit");
        _process.StandardInput.Close();
        if (!_process.WaitForExit(60_000)) throw Failed("steady did not end within 60 s of quit");
        _process.WaitForExit();
        if (_process.ExitCode != 0) throw Failed($"steady ended with exit code {_process.ExitCode}");
    }

    /// <summary>Every line the app has logged so far.</summary>
    public string Output
    {
        get
        {
            lock (_lines) return string.Join("\n", _lines);
        }
    }

    private SimulationException Failed(string what)
    {
        string tail;
        lock (_lines) tail = string.Join("\n", _lines.TakeLast(40));
        string errors;
        lock (_errors) errors = string.Join("\n", _errors.TakeLast(20));
        return new SimulationException($"{what}\n--- the last lines of the log\n{tail}" + (errors.Length > 0 ? "\n--- stderr\n" + errors : ""));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

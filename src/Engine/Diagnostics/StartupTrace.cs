using System.Diagnostics;
using System.Globalization;

namespace Steady.Engine.Diagnostics;

/// <summary>
/// Time stamps of the start-up's phases, written to standard error when the environment variable
/// STEADY_STARTUP_TRACE is set (bench/Startup reads them). Each line carries the monotonic clock
/// (CLOCK_MONOTONIC on Linux) in milliseconds, so a launcher that took the same clock just before it
/// started the process can tell how long each phase took from the process start.
/// </summary>
public static class StartupTrace
{
    public const string EnvironmentVariable = "STEADY_STARTUP_TRACE";

    private static bool _firstFrameMarked;

    public static bool Enabled { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Milliseconds on the monotonic clock.</summary>
    public static double NowMilliseconds => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    /// <summary>Writes "startup: WHAT at=MS".</summary>
    public static void Mark(string what)
    {
        if (Enabled) Write($"startup: {what} at={Format(NowMilliseconds)}");
    }

    /// <summary>Writes "startup: first-frame at=MS" once, after the first frame was put on screen.</summary>
    public static void MarkFirstFrame()
    {
        if (_firstFrameMarked) return;
        _firstFrameMarked = true;
        Mark("first-frame");
    }

    /// <summary>A phase: disposing it writes "startup: WHAT at=START ms=DURATION".</summary>
    public static IDisposable Measure(string what) => Enabled ? new Phase(what, Stopwatch.GetTimestamp()) : NoPhase;

    private static string Format(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture);

    private static void Write(string line) => Console.Error.WriteLine(line);

    private static readonly IDisposable NoPhase = new Phase("", 0);

    private sealed class Phase(string what, long started) : IDisposable
    {
        public void Dispose()
        {
            if (!Enabled) return;
            var ms = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency;
            Write($"startup: {what} at={Format(started * 1000.0 / Stopwatch.Frequency)} ms={Format(ms)}");
        }
    }
}

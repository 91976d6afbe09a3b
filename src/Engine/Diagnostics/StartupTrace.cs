using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Steady.Engine.Diagnostics;

/// <summary>
/// Time stamps of the start-up's phases, written to standard error when the environment variable
/// STEADY_STARTUP_TRACE is set (bench/Startup reads them). Each line carries the monotonic clock
/// (CLOCK_MONOTONIC on Linux) in milliseconds, so a launcher that took the same clock just before it
/// started the process can tell how long each phase took from the process start. The lines are written
/// by a thread of their own, in order: setting up the console costs the start-up it measures nothing.
/// </summary>
public static class StartupTrace
{
    public const string EnvironmentVariable = "STEADY_STARTUP_TRACE";

    private static readonly IDisposable NoPhase = new Phase("", 0);
    private static readonly Lazy<BlockingCollection<Line>> Lines = new(StartWriter);
    private static bool _firstFrameMarked;

    public static bool Enabled { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Writes "startup: WHAT at=MS".</summary>
    public static void Mark(string what)
    {
        if (Enabled) Enqueue(new Line(what, Stopwatch.GetTimestamp(), -1));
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

    private static void Enqueue(Line line)
    {
        try
        {
            Lines.Value.Add(line);
        }
        catch (InvalidOperationException)
        {
            // The process is ending and the last lines are out.
        }
    }

    private static string Milliseconds(long ticks) => (ticks * 1000.0 / Stopwatch.Frequency).ToString("F3", CultureInfo.InvariantCulture);

    private static BlockingCollection<Line> StartWriter()
    {
        var lines = new BlockingCollection<Line>();
        var writer = new Thread(() =>
        {
            foreach (var line in lines.GetConsumingEnumerable())
            {
                Console.Error.WriteLine(line.Ended >= 0
                    ? $"startup: {line.What} at={Milliseconds(line.At)} ms={Milliseconds(line.Ended - line.At)}"
                    : $"startup: {line.What} at={Milliseconds(line.At)}");
            }
        })
        { IsBackground = true, Name = "startup trace" };
        writer.Start();
        // What is still queued when the process ends is written first.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lines.CompleteAdding();
            writer.Join(TimeSpan.FromSeconds(1));
        };
        return lines;
    }

    /// <summary>A mark (<see cref="Ended"/> below 0) or a phase, in <see cref="Stopwatch"/> ticks; a class, as the runtime has the collections' code for those compiled already.</summary>
    private sealed record Line(string What, long At, long Ended);

    private sealed class Phase(string what, long started) : IDisposable
    {
        public void Dispose()
        {
            if (Enabled) Enqueue(new Line(what, started, Stopwatch.GetTimestamp()));
        }
    }
}

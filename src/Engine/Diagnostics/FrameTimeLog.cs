using System.Diagnostics;
using System.Globalization;

namespace Steady.Engine.Diagnostics;

/// <summary>
/// One line per frame of the window's loop, written to the file the environment variable
/// STEADY_FRAME_LOG names (bench/Documents reads it): the frame's work in milliseconds from the start of
/// the frame to its picture on screen, whether it was drawn, whether the loop fell behind after it, and the
/// scene. Lines are kept in memory and written in blocks, so that the log costs the frames it times nothing
/// worth measuring.
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    public const string EnvironmentVariable = "STEADY_FRAME_LOG";
    private const int BlockLines = 600;

    private readonly StreamWriter _writer;
    private readonly List<string> _pending = new(BlockLines);

    private FrameTimeLog(string path)
    {
        _writer = new StreamWriter(path, append: false);
        _writer.WriteLine("# frame work_ms drawn behind scene");
    }

    /// <summary>The log the environment asks for, or null.</summary>
    public static FrameTimeLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } path ? new FrameTimeLog(path) : null;

    /// <summary>Frame <paramref name="frame"/> began at <paramref name="startTicks"/> and was on screen (or done) at <paramref name="doneTicks"/> (<see cref="Stopwatch"/> ticks).</summary>
    public void Add(long frame, long startTicks, long doneTicks, bool drawn, bool behind, string? scene)
    {
        var ms = (doneTicks - startTicks) * 1000.0 / Stopwatch.Frequency;
        _pending.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} {ms:F3} {(drawn ? 1 : 0)} {(behind ? 1 : 0)} {scene ?? "-"}"));
        if (_pending.Count >= BlockLines) Flush();
    }

    public void Flush()
    {
        foreach (var line in _pending) _writer.WriteLine(line);
        _pending.Clear();
        _writer.Flush();
    }

    public void Dispose()
    {
        Flush();
        _writer.Dispose();
    }
}

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The baseline for the rest, start-up and frame-time measurements: a window that only clears itself at 60
// frames per second. With --first-frame it writes "startup: first-frame at=MS" (the monotonic clock in
// milliseconds, as the app's start-up trace does) to standard error once its first frame is on screen,
// and ends. With --frame-log FILE FRAMES it writes each frame's work (the start of the frame to its
// picture on screen, in milliseconds) to FILE as the app's STEADY_FRAME_LOG does, and ends after FRAMES frames.
var firstFrameOnly = args.Contains("--first-frame");
var logAt = Array.IndexOf(args, "--frame-log");
var frameLog = logAt >= 0 && logAt + 2 < args.Length ? new StreamWriter(args[logAt + 1]) : null;
var framesToLog = frameLog is null ? 0 : int.Parse(args[logAt + 2], CultureInfo.InvariantCulture);
frameLog?.WriteLine("# frame work_ms drawn behind scene");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare window");
// Logging frames, the loop keeps its own 60 frames a second, so that the work is timed without raylib's wait.
Raylib.SetTargetFPS(frameLog is null ? 60 : 0);
var frame = 0;
var deadline = Stopwatch.GetTimestamp();
while (!Raylib.WindowShouldClose())
{
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.White);
    Raylib.EndDrawing();
    if (firstFrameOnly)
    {
        var ms = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        Console.Error.WriteLine("startup: first-frame at=" + ms.ToString("F3", CultureInfo.InvariantCulture));
        break;
    }
    if (frameLog is null) continue;
    var work = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    deadline += Stopwatch.Frequency / 60;
    // Behind as the app's loop counts it: by more than a whole frame.
    var now = Stopwatch.GetTimestamp();
    var behind = now > deadline + Stopwatch.Frequency / 60;
    if (behind) deadline = now;
    else if (now < deadline) Thread.Sleep(TimeSpan.FromTicks((deadline - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
    frameLog.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {work:F3} 1 {(behind ? 1 : 0)} bare"));
    if (++frame >= framesToLog) break;
}
frameLog?.Dispose();
Raylib.CloseWindow();

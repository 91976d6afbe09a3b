using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The baseline for the rest and start-up measurements: a window that only clears itself at 60 frames
// per second. With --first-frame it writes "startup: first-frame at=MS" (the monotonic clock in
// milliseconds, as the app's start-up trace does) to standard error once its first frame is on screen,
// and ends.
var firstFrameOnly = args.Contains("--first-frame");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.White);
    Raylib.EndDrawing();
    if (firstFrameOnly)
    {
        var ms = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        Console.Error.WriteLine("startup: first-frame at=" + ms.ToString("F3", CultureInfo.InvariantCulture));
        break;
    }
}
Raylib.CloseWindow();

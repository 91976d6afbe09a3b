using System.Diagnostics;
using Steady.Engine;
using Steady.Engine.Input;

namespace Steady.Desktop;

/// <summary>
/// The end of a run, the same for the window's close button and a script's quit: the app's last work
/// (<see cref="ISteadyApp.BeginClosing"/>, the last synchronisation) gets frames on the wall clock for at
/// most <see cref="LongestLastWork"/>, then the process ends; what did not get through stays pending in
/// the database and goes at the next start.
/// </summary>
public static class AppClosing
{
    public static readonly TimeSpan LongestLastWork = TimeSpan.FromSeconds(3);

    public static void Run(EngineHost host, ISteadyApp app)
    {
        var done = app.BeginClosing();
        var frame = Stopwatch.Frequency / 60;
        var deadline = Stopwatch.GetTimestamp() + (long)(LongestLastWork.TotalSeconds * Stopwatch.Frequency);
        var input = new InputFrame();
        while (!done())
        {
            var now = Stopwatch.GetTimestamp();
            if (now >= deadline)
            {
                host.Log.Log($"closing: not everything was sent within {LongestLastWork.TotalSeconds:0} s; the rest goes at the next start");
                return;
            }
            host.RunFrame(1f / 60, input);
            host.PumpUntil(Math.Min(now + frame, deadline));
        }
        host.Log.Log("closing: done");
    }
}

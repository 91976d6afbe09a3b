using System.Diagnostics;
using Raylib_cs;
using Steady.Engine.Headless;
using Steady.Engine.Input;
using Steady.Engine.Rendering;

namespace Steady.Engine.Raylib;

/// <summary>
/// The window's frame loop at 60 frames per second. Instead of sleeping out the rest of a frame it
/// lets the host resume Routines whose Tasks completed, up to the next frame's deadline.
/// </summary>
public sealed class WindowRunner
{
    private const int FramesPerSecond = 60;
    private const float LongestFrameSeconds = 0.1f;

    private readonly EngineHost _host;
    private readonly RaylibWindow _window;
    private readonly DrawListRenderer _renderer;
    private readonly InputFrame _input = new();
    private readonly DrawList _drawList = new();

    public WindowRunner(EngineHost host, RaylibWindow window, DrawListRenderer renderer)
    {
        _host = host;
        _window = window;
        _renderer = renderer;
    }

    /// <summary>Frames that started after their deadline (the loop fell behind).</summary>
    public long LateFrames { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Runs until the window is closed or <paramref name="driver"/> (a script) is finished.</summary>
    public void Run(IFrameDriver? driver = null)
    {
        var frameTicks = Stopwatch.Frequency / FramesPerSecond;
        var last = Stopwatch.GetTimestamp();
        var deadline = last + frameTicks;
        while (!_window.CloseRequested)
        {
            _window.ReadInput(_input);
            switch (_window.PollPauseChange())
            {
                case true:
                    _host.Log.Log("window minimised or without focus: the app pauses");
                    _host.Pause();
                    break;
                case false:
                    _host.Log.Log("window back in front: the app resumes");
                    _host.Resume();
                    break;
            }
            driver?.BeforeFrame(_input);
            if (driver is { IsFinished: true })
            {
                // A screenshot asked for just before the end still gets its frame.
                if (_window.HasPendingScreenshot) DrawCanvas();
                break;
            }

            var now = Stopwatch.GetTimestamp();
            var delta = Math.Min(LongestFrameSeconds, (float)((now - last) / (double)Stopwatch.Frequency));
            last = now;
            _host.RunFrame(delta, _input);
            Frames++;

            if (!_window.IsMinimized || _window.HasPendingScreenshot) DrawCanvas();
            driver?.AfterFrame();
            _window.Present();

            _host.PumpUntil(deadline);
            deadline += frameTicks;
            var after = Stopwatch.GetTimestamp();
            if (after > deadline)
            {
                // Behind by more than a frame: count it and start afresh rather than rush to catch up.
                LateFrames++;
                deadline = after + frameTicks;
            }
        }
    }

    private void DrawCanvas()
    {
        _drawList.Clear();
        _host.BuildDrawList(_drawList);
        _window.BeginCanvas(Color.White);
        _renderer.Draw(_drawList);
        _window.EndCanvas();
        _window.SavePendingScreenshot();
    }
}

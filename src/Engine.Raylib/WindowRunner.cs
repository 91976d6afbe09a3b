using System.Diagnostics;
using Raylib_cs;
using Steady.Engine.Diagnostics;
using Steady.Engine.Headless;
using Steady.Engine.Input;
using Steady.Engine.Rendering;

namespace Steady.Engine.Raylib;

/// <summary>
/// The window's frame loop at 60 frames per second. Instead of sleeping out the rest of a frame it
/// lets the host resume Routines whose Tasks completed, up to the next frame's deadline.
/// A frame that would draw exactly what the screen already shows is not drawn: the window rests, and
/// with no input it runs the frame (input, Routines, timers) at a lower rate until something changes.
/// </summary>
public sealed class WindowRunner
{
    private const int FramesPerSecond = 60;
    private const float LongestFrameSeconds = 0.1f;
    /// <summary>Frames per second while at rest (every click is still seen: the window keeps each press and release).</summary>
    private const int RestingFramesPerSecond = 30;
    /// <summary>At rest the shown frame is drawn again this often, in case the window's contents were lost.</summary>
    private const double RestingPresentSeconds = 1.0;
    /// <summary>With the start-up trace on, the first frames' steps are timed.</summary>
    private const int TracedFrames = 8;
    private static readonly Color CanvasBackground = Color.White;

    private readonly EngineHost _host;
    private readonly RaylibWindow _window;
    private readonly DrawListRenderer _renderer;
    private readonly InputFrame _input = new();
    private readonly DrawList _drawList = new();
    private readonly DrawListSnapshot _shown = new();
    private readonly Action<Letterbox> _drawCanvas;
    private System.Numerics.Vector2? _lastPointer;
    /// <summary>The scene whose loading garbage was collected when the loop came to rest on it.</summary>
    private string? _collectedOn;
    private string? _scene;
    /// <summary>The renderer's first frame of the active scene.</summary>
    private long _sceneFirstFrame;
    private bool _sceneFirstFrameMarked;

    public WindowRunner(EngineHost host, RaylibWindow window, DrawListRenderer renderer)
    {
        _host = host;
        _window = window;
        _renderer = renderer;
        _drawCanvas = box => _renderer.Draw(_drawList, box, CanvasBackground);
        _drawLayer = (box, whole) => _renderer.Draw(_drawList, box, CanvasBackground, whole ? null : _damage);
    }

    private readonly Action<Letterbox, bool> _drawLayer;
    /// <summary>The part of the canvas the frame being drawn changes; null for all of it.</summary>
    private RectF? _damage;

    /// <summary>Frames that started after their deadline (the loop fell behind).</summary>
    public long LateFrames { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Frames drawn because what they show changed (the others would have drawn what the screen already showed).</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Runs until the window is closed or <paramref name="driver"/> (a script) is finished.</summary>
    public void Run(IFrameDriver? driver = null)
    {
        var frameTicks = Stopwatch.Frequency / FramesPerSecond;
        var restingTicks = Stopwatch.Frequency / RestingFramesPerSecond;
        var presentTicks = (long)(Stopwatch.Frequency * RestingPresentSeconds);
        var last = Stopwatch.GetTimestamp();
        var deadline = last + frameTicks;
        var presented = last;
        using var frameLog = FrameTimeLog.FromEnvironment();
        while (!_window.CloseRequested && !_host.QuitRequested)
        {
            var frameStart = Stopwatch.GetTimestamp();
            // A window of another shape shows more than the canvas: the scenes lay their window-wide parts out in it.
            _window.ViewExtent = _host.ViewExtent;
            var view = _window.Letterbox.View;
            _host.SetView(view.Width, view.Height);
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
                    _shown.Reset();
                    break;
            }
            driver?.BeforeFrame(_input);
            if (driver is { IsFinished: true })
            {
                // A screenshot asked for just before the end still gets its frame.
                if (_window.HasPendingScreenshot)
                {
                    _drawList.Clear();
                    _host.BuildDrawList(_drawList);
                    _window.SavePendingScreenshot(_drawCanvas);
                }
                break;
            }

            var now = Stopwatch.GetTimestamp();
            var delta = Math.Min(LongestFrameSeconds, (float)((now - last) / (double)Stopwatch.Frequency));
            last = now;
            var tracing = StartupTrace.Enabled && Frames < TracedFrames;
            using (tracing ? StartupTrace.Measure($"frame {Frames} run") : null) _host.RunFrame(delta, _input);
            Frames++;
            if (_host.Scenes.ActiveScene != _scene)
            {
                _scene = _host.Scenes.ActiveScene;
                _sceneFirstFrame = _renderer.FramesDrawn + 1;
                _sceneFirstFrameMarked = false;
            }

            _drawList.Clear();
            using (tracing ? StartupTrace.Measure($"frame {Frames - 1} draw list") : null) _host.BuildDrawList(_drawList);
            // A picture the last frame left out for its upload is drawn in this one (the whole canvas: that
            // command itself did not change).
            var leftOut = _renderer.LeftOut;
            var changed = !_shown.Matches(_drawList) || _window.WasResized || leftOut;
            var built = Stopwatch.GetTimestamp();
            var draw = !_window.IsMinimized && (changed || built - presented >= presentTicks);
            if (draw)
            {
                _damage = changed ? (leftOut ? null : _shown.Damage(_drawList)) : new RectF(0, 0, 0, 0);
                if (changed)
                {
                    DrawnFrames++;
                    _shown.Take(_drawList);
                    // bench/Transitions and the run tests count the frames that show nothing but a scene's cover.
                    if (StartupTrace.Enabled && BlankFrame.Shows(_drawList, _host.View)) StartupTrace.Mark($"blank-frame scene={_scene}");
                }
                using (tracing ? StartupTrace.Measure($"frame {Frames - 1} draw") : null) _window.DrawLayered(_drawLayer);
                presented = built;
                StartupTrace.MarkFirstFrame();
                if (!_sceneFirstFrameMarked)
                {
                    // bench/Transitions times a tap to the next scene's first frame on screen.
                    _sceneFirstFrameMarked = true;
                    StartupTrace.Mark($"scene {_scene} first-frame");
                    // The scene before has ended: its textures and glyph atlases go now, whether or not this one ever rests.
                    _renderer.DropUnusedSince(_sceneFirstFrame);
                }
                if (tracing) StartupTrace.Mark($"frame {Frames - 1} presented scene={_host.Scenes.ActiveScene}");
            }
            else
            {
                _window.PollEvents();
            }
            // Drawn from the same list as the window, so a screenshot at rest is exact.
            _window.SavePendingScreenshot(_drawCanvas);
            var frameDone = Stopwatch.GetTimestamp();
            driver?.AfterFrame();

            var inputActive = InputActive();
            var still = !changed && !inputActive;
            if (still) CollectOncePerScene();
            // Under a script the loop keeps the full rate (each command waits at most one frame), except
            // while the script only waits: then it rests as the patient's window does.
            var unhurried = driver is null || driver.LetsRest;
            var resting = still && unhurried;
            // A small animation the patient is not steering (a spinner, a nudging arrow, a caret) moves at the
            // resting pace: at 30 frames a second the eye cannot tell, and it costs half.
            var gentle = draw && changed && !inputActive && unhurried && IsSmall(_damage);
            _host.PumpUntil(deadline);
            deadline += resting || gentle ? restingTicks : frameTicks;
            var after = Stopwatch.GetTimestamp();
            var behind = after > deadline;
            if (behind)
            {
                // Behind by more than a frame: count it and start afresh rather than rush to catch up.
                LateFrames++;
                deadline = after + frameTicks;
            }
            frameLog?.Add(Frames - 1, frameStart, frameDone, draw, behind, _scene);
        }
    }

    /// <summary>
    /// Loading a scene leaves what a resting app would otherwise keep for days: the textures and glyph
    /// atlases of the scenes before (given back at the new scene's first frame, again here for those it
    /// made before it came to rest), garbage (the last scene's objects, decoded photos, rasterised pixels
    /// already uploaded) and the C heaps' free pages. The first time the loop rests on a scene, they are
    /// given back, a few milliseconds while nothing moves.
    /// </summary>
    private void CollectOncePerScene()
    {
        if (_host.Scenes.ActiveScene == _collectedOn) return;
        _collectedOn = _host.Scenes.ActiveScene;
        _renderer.DropUnusedSince(_sceneFirstFrame);
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        Native.NativeHeap.Trim();
    }

    /// <summary>A change within a twentieth of the canvas (a spinner, an arrow): a small animation, not a scene moving.</summary>
    private bool IsSmall(RectF? damage) =>
        damage is { } d && d.Width * d.Height <= _host.Canvas.Width * (float)_host.Canvas.Height / SmallChangeShare;

    private const float SmallChangeShare = 20f;

    /// <summary>True when the patient did anything this frame (the loop then keeps its full rate).</summary>
    private bool InputActive()
    {
        var moved = _input.Pointer != _lastPointer;
        _lastPointer = _input.Pointer;
        return moved || _input.PointerDown || _input.PointerChanges.Count > 0 || _host.Input.HasQueuedPointerChanges || _input.Wheel != 0 || _input.TypedCodePoints.Count > 0
            || _input.KeysPressed.Count > 0 || _input.DroppedFiles.Count > 0 || _input.Touches.Count > 0;
    }
}

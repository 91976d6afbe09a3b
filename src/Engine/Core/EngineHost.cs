using System.Diagnostics;
using Steady.Engine.Audio;
using Steady.Engine.Diagnostics;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.Rendering;
using Steady.Engine.Resources;
using Steady.Engine.Text;

namespace Steady.Engine;

/// <summary>
/// Owns one scene tree and everything that runs it: clocks, Routines, scenes, input, resources, audio.
/// A backend (window or headless driver) calls <see cref="RunFrame"/>, <see cref="BuildDrawList"/> and
/// <see cref="PumpUntil"/> once per frame on one thread; nothing here is shared between hosts.
/// </summary>
public sealed class EngineHost
{
    public const string CanvasName = "Canvas";

    private readonly List<GameObject> _destroyQueue = new();
    private readonly DrawListBuilder _drawListBuilder;
    private double _fixedAccumulator;
    private PreparedScene? _prepared;

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new ConsoleLogSink();
        Font = options.Font;
        Audio = options.Audio ?? new HeadlessAudioDevice(this);
        Time = new EngineTime();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(Log);
        Resources = new ResourceLoader(options.ResourceRoot, Log);
        Input = new InputSystem(this);
        Focus = new KeyboardFocus(this);
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        Services = new ServiceRegistry();
        _drawListBuilder = new DrawListBuilder(this);
    }

    public ILogSink Log { get; }
    public FontFace? Font { get; }
    public IAudioDevice Audio { get; }
    public EngineTime Time { get; }
    public RoutineScheduler Routines { get; }
    public SceneRegistry Scenes { get; }
    public ResourceLoader Resources { get; }
    public InputSystem Input { get; }
    /// <summary>The keyboard focus over the scene's tappable objects and its ring.</summary>
    public KeyboardFocus Focus { get; }
    public IClipboard Clipboard { get; }
    /// <summary>The long-lived services by type (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Services { get; }
    public CanvasSize Canvas { get; } = CanvasSize.Reference;

    /// <summary>
    /// The largest area around the canvas, centred on it, that the scenes can fill (their background art
    /// reaches that far); a window of another shape shows as much of it as it has room for. The canvas
    /// itself by default: then a window of another shape shows bars.
    /// </summary>
    public CanvasSize ViewExtent { get; set; } = CanvasSize.Reference;

    /// <summary>
    /// The part of the plane the window shows, in canvas units (y down): the canvas, or a wider or taller
    /// area centred on it for a window of another shape (within <see cref="ViewExtent"/>). Objects marked
    /// <see cref="RectTransform.AnchorToView"/> are laid out in it; taps and the keyboard reach what lies in it.
    /// </summary>
    public RectF View { get; private set; } = new(0, 0, CanvasSize.Reference.Width, CanvasSize.Reference.Height);

    /// <summary>Sets <see cref="View"/> (the window backend, each frame): kept within the extent and never smaller than the canvas.</summary>
    public void SetView(float width, float height)
    {
        var w = Math.Clamp(width, Canvas.Width, Math.Max(Canvas.Width, ViewExtent.Width));
        var h = Math.Clamp(height, Canvas.Height, Math.Max(Canvas.Height, ViewExtent.Height));
        View = new RectF((Canvas.Width - w) / 2, (Canvas.Height - h) / 2, w, h);
    }
    public bool IsPaused { get; private set; }

    /// <summary>The current scene's "Canvas" root (null before the first load).</summary>
    public GameObject? SceneCanvas { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => Roots;

    internal List<GameObject> Roots { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>True while some Routine waits for a Task that has not completed (the headless clock holds then).</summary>
    public bool IsWaitingForTasks => Routines.IsWaitingForTasks;

    public GameObject CreateRoot(string name)
    {
        var obj = new GameObject(this, name);
        AddRoot(obj);
        return obj;
    }

    internal void AddRoot(GameObject obj) => Roots.Add(obj);

    /// <summary>Finds an object among all roots; see <see cref="ObjectFinder"/>.</summary>
    public GameObject? Find(string nameOrPath) => ObjectFinder.Find(Roots, nameOrPath);

    /// <summary>A deep copy of <paramref name="template"/> (children and components) under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent)
    {
        var map = new CloneMap();
        var copy = CloneTree(template, parent, map);
        foreach (var (_, c) in EnumerateComponents(copy)) c.OnCloned(map);
        Lifecycle.OnBecameActive(copy);
        return copy;
    }

    private GameObject CloneTree(GameObject original, GameObject? parent, CloneMap map)
    {
        var copy = new GameObject(this, original.Name);
        if (parent is null) AddRoot(copy); else parent.AttachChild(copy);
        copy.Transform.CopyFrom(original.Transform);
        if (!original.ActiveSelf) copy.SetActive(false);
        map.Add(original, copy);
        foreach (var c in original.Components)
        {
            var cc = c.CloneFor(copy);
            map.Add(c, cc);
            copy.AttachWithoutAwake(cc);
        }
        foreach (var child in original.Children) CloneTree(child, copy, map);
        return copy;
    }

    private static IEnumerable<(GameObject, Component)> EnumerateComponents(GameObject root)
    {
        foreach (var c in root.Components) yield return (root, c);
        foreach (var child in root.Children)
            foreach (var pair in EnumerateComponents(child)) yield return pair;
    }

    /// <summary>Destroys the object and its children at the end of the frame (their Routines end with them).</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        MarkPending(target);
        _destroyQueue.Add(target);
    }

    private static void MarkPending(GameObject obj)
    {
        obj.IsDestroyPending = true;
        foreach (var child in obj.Children) MarkPending(child);
    }

    /// <summary>Starts a Routine owned by any object (for code outside behaviours, such as tests).</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body, GameObject owner) => Routines.Start(body, owner);

    /// <summary>
    /// One frame: clocks, starts, input (taps, drags, typing), fixed steps, updates, Routines, tweens,
    /// end-of-frame Routines, destruction and a pending scene load.
    /// </summary>
    public void RunFrame(float deltaSeconds, InputFrame input)
    {
        if (deltaSeconds < 0 || float.IsNaN(deltaSeconds)) deltaSeconds = 0;
        Time.UnscaledDeltaTime = deltaSeconds;
        Time.DeltaTime = deltaSeconds * Time.TimeScale;
        Time.UnscaledTime += deltaSeconds;
        Time.Time += Time.DeltaTime;
        Time.FrameCount++;

        Lifecycle.RunStarts();
        Input.Process(input);

        _fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        while (step > 0 && _fixedAccumulator >= step - 1e-7)
        {
            _fixedAccumulator -= step;
            Time.FixedTime += step;
            Lifecycle.RunFixedUpdates();
        }

        Lifecycle.RunUpdates();
        Routines.StepDue();
        Lifecycle.RunLateFrame(Time);
        Routines.StepEndOfFrame();
        FinishFrame();
        Audio.Update();
    }

    private void FinishFrame()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();

        if (Scenes.TakePending(out var name, out var arguments, out var build))
        {
            SwitchScene(name, arguments, build);
            return;
        }
        if (Scenes.PrepareWaiting && Scenes.PreparedScene is { } prepared && Scenes.TryGetBuilder(prepared, out var prepare))
        {
            Scenes.PrepareWaiting = false;
            DropPrepared();
            _prepared = TryBuildDetached(prepared, prepare, logFailure: false);
        }
    }

    private void SwitchScene(string name, object? arguments, Action<GameObject> build)
    {
        var previous = Scenes.ActiveScene;
        var previousArguments = Scenes.Arguments;
        var tree = _prepared is { } ready && ready.Name == name ? ready : null;
        if (tree is null) DropPrepared();
        _prepared = null;
        Scenes.ForgetPrepared();
        tree ??= TryBuildDetached(name, build, logFailure: true);
        if (tree is not null)
        {
            PutInPlace(tree, arguments);
            return;
        }
        // A scene that cannot be built is not shown half-made: the one before it comes back.
        DestroySceneRoots();
        if (previous != null && previous != name && Scenes.TryGetBuilder(previous, out var rebuild))
        {
            Log.Log($"going back to scene {previous}");
            if (TryBuildDetached(previous, rebuild, logFailure: true) is { } before)
            {
                PutInPlace(before, previousArguments);
                return;
            }
        }
        Scenes.ActiveScene = null;
        Scenes.Arguments = null;
    }

    /// <summary>
    /// Builds a scene's tree apart from the roots: not drawn, not tapped, nothing in it awake yet (its Awakes
    /// wait for <see cref="PutInPlace"/>); null (logged when asked, nothing of it left) when its build throws.
    /// </summary>
    private PreparedScene? TryBuildDetached(string name, Action<GameObject> build, bool logFailure)
    {
        var canvas = new GameObject(this, CanvasName);
        canvas.Transform.Stretch();
        var rootsBefore = Roots.ToHashSet();
        Lifecycle.BeginDeferredAwake();
        Exception? failure = null;
        try
        {
            using var phase = StartupTrace.Enabled ? StartupTrace.Measure("scene build " + name) : null;
            build(canvas);
        }
        catch (Exception e)
        {
            failure = e;
        }
        var asleep = Lifecycle.TakeDeferred();
        // Roots a build makes of its own (the start-up's controllers) belong to its scene, not the one before.
        var ownRoots = Roots.Where(r => !rootsBefore.Contains(r)).ToList();
        if (failure is null) return new PreparedScene(name, canvas, asleep, ownRoots);
        foreach (var root in ownRoots) DestroyNow(root);
        DestroyNow(canvas);
        if (logFailure) Log.Log($"scene {name} failed to build: {failure}");
        return null;
    }

    /// <summary>
    /// Replaces the scene shown by a built one: the old scene's objects are destroyed (OnDestroy, their
    /// Routines stopped), then the new one wakes and starts, and its animations take this frame's step, so
    /// the frame drawn next is its first, right after the last frame of the scene before.
    /// </summary>
    private void PutInPlace(PreparedScene scene, object? arguments)
    {
        DestroySceneRoots(scene.OwnRoots);
        Time.SceneStartTime = Time.Time;
        Focus.Reset();
        AddRoot(scene.Canvas);
        SceneCanvas = scene.Canvas;
        Scenes.ActiveScene = scene.Name;
        // A scene prepared ahead is built before its load names the arguments; nothing in it has woken yet.
        Scenes.Arguments = arguments;
        Lifecycle.AwakenDeferred(scene.Asleep);
        Log.Log("scene loaded: " + scene.Name);
        Lifecycle.RunStarts(scene.Canvas);
        Lifecycle.RunLateFrame(scene.Canvas, Time);
    }

    private void DropPrepared()
    {
        if (_prepared is { } unused)
        {
            foreach (var root in unused.OwnRoots) DestroyNow(root);
            DestroyNow(unused.Canvas);
        }
        _prepared = null;
    }

    /// <summary>The scene being prepared ahead of its load, if any (for tests: it is in no root).</summary>
    public GameObject? PreparedCanvas => _prepared?.Canvas;

    private sealed record PreparedScene(string Name, GameObject Canvas, List<Component> Asleep, List<GameObject> OwnRoots);

    private void DestroySceneRoots(List<GameObject>? keep = null)
    {
        foreach (var root in Roots.Where(r => !r.IsPersistent && keep?.Contains(r) != true).ToList()) DestroyNow(root);
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Children.ToArray()) DestroyNow(child);
        foreach (var c in obj.Components)
            if (c is Behaviour { IsAwake: true } b) Lifecycle.Guard(b, "OnDestroy", static b => b.OnDestroy());
        Routines.StopAll(obj);
        foreach (var c in obj.Components) c.OnObjectDestroyed();
        obj.Detach();
        obj.IsDestroyed = true;
        if (obj == SceneCanvas) SceneCanvas = null;
    }

    /// <summary>Fills <paramref name="list"/> with what the current tree shows, back to front.</summary>
    public void BuildDrawList(DrawList list) => _drawListBuilder.Build(list);

    /// <summary>
    /// Spends the time until <paramref name="stopwatchTicksDeadline"/> (a <see cref="Stopwatch"/> timestamp)
    /// resuming Routines whose Task has completed, as often as Tasks complete, and returns at the deadline.
    /// </summary>
    public void PumpUntil(long stopwatchTicksDeadline)
    {
        while (true)
        {
            Routines.ResetTaskSignal();
            Routines.StepCompletedTasks();
            var remaining = stopwatchTicksDeadline - Stopwatch.GetTimestamp();
            if (remaining <= 0) return;
            var remainingMs = remaining * 1000.0 / Stopwatch.Frequency;
            // Within a millisecond is on time: spinning out the last stretch of every frame cost a tenth of a
            // core at 60 frames a second, and the caller's deadlines keep the pace. The wait counts whole milliseconds.
            if (remainingMs < 1.0) return;
            Routines.WaitForTaskSignal(TimeSpan.FromMilliseconds(Math.Floor(remainingMs)));
        }
    }

    /// <summary>
    /// Blocks (up to <paramref name="timeout"/>) while Routines wait for pending Tasks, resuming them as
    /// their Tasks complete; returns whether none is waiting any more. Used by the headless clock.
    /// <paramref name="stopWaiting"/>, when given, is asked every few milliseconds and ends the wait early
    /// (false returned) once it holds: a test that holds a reply back gets control back this way.
    /// </summary>
    public bool WaitForTasks(TimeSpan timeout, Func<bool>? stopWaiting = null)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        var slice = TimeSpan.FromMilliseconds(5);
        while (true)
        {
            Routines.ResetTaskSignal();
            Routines.StepCompletedTasks();
            if (!Routines.IsWaitingForTasks) return true;
            if (stopWaiting != null && stopWaiting()) return false;
            var remaining = TimeSpan.FromSeconds((double)(deadline - Stopwatch.GetTimestamp()) / Stopwatch.Frequency);
            if (remaining <= TimeSpan.Zero) return false;
            Routines.WaitForTaskSignal(stopWaiting != null && remaining > slice ? slice : remaining);
        }
    }

    /// <summary>Set by <see cref="RequestQuit"/>: the frame loop ends after the current frame, as if the window were closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The app's own way to end (a close button): the runner stops its loop.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The window was minimised or lost focus: behaviours hear OnApplicationPause(true) once.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        Lifecycle.SendPause(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Lifecycle.SendPause(false);
    }
}

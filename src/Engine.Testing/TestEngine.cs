using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Headless;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.Resources;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Engine.Testing;

/// <summary>
/// A headless host for scene tests: the simulated 60 fps clock advances only when the test says so,
/// taps go through the real input path, log lines are collected, resources come from the repo's
/// resources/ folder and texts are measured with the system font fontconfig finds.
/// </summary>
public sealed class TestEngine
{
    private static readonly Lazy<FontFace> SharedFont = new(FontLocator.LoadDefault);

    public TestEngine(string? resourceRoot = null, FontFace? font = null)
    {
        Log = new MemoryLogSink();
        Host = new EngineHost(new EngineOptions
        {
            ResourceRoot = resourceRoot ?? RepositoryPaths.Resources,
            Font = font ?? SharedFont.Value,
            Log = Log,
        });
        Runner = new HeadlessRunner(Host);
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; }
    public HeadlessRunner Runner { get; }
    public IReadOnlyList<string> LogLines => Log.Lines;
    public EngineTime Time => Host.Time;
    /// <summary>Input for the next frame (pointer, touches, wheel); one-frame parts are cleared after it.</summary>
    public InputFrame Input => Runner.Input;

    public static FontFace DefaultFont => SharedFont.Value;

    public TestEngine Register(string scene, Action<GameObject> build)
    {
        Host.Scenes.Register(scene, build);
        return this;
    }

    /// <summary>Asks for the scene and runs the frame at whose end it is built.</summary>
    public TestEngine Load(string scene)
    {
        Host.Scenes.Load(scene);
        Frame();
        return this;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Runner.Frame();
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> (any length), for clocks that must not move in 1/60 s steps.</summary>
    public void Step(float seconds)
    {
        Host.RunFrame(seconds, Input);
        Input.ClearTransient();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of app time.</summary>
    public void Advance(double seconds) => Runner.Advance(seconds);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; false when it did not within the time (app
    /// seconds). While the clock holds for a pending Task, the condition is asked too, so a test that
    /// waits for a request to arrive at a server that holds its reply back gets control at once.
    /// </summary>
    public bool AdvanceUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var end = Host.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Host.Time.UnscaledTime >= end) return false;
            Runner.Frame(condition);
        }
        return true;
    }

    public GameObject Find(string target) =>
        Host.Find(target) ?? throw new InvalidOperationException($"no object {target}");

    /// <summary>Taps the object as the script's tap does (a press frame, then a release frame).</summary>
    public void Tap(string target)
    {
        var obj = Find(target);
        if (!Host.Input.IsTappable(obj)) throw new InvalidOperationException($"{obj.Path} is not tappable");
        var r = obj.Transform.CanvasRect;
        Input.Pointer = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Input.PointerDown = true;
        Host.Input.ForceNextTap(obj);
        Frame();
        Input.PointerDown = false;
        Frame();
    }

    /// <summary>Presses at a canvas point and releases there, with the real hit test.</summary>
    public void TapAt(float x, float y)
    {
        Input.Pointer = new System.Numerics.Vector2(x, y);
        Input.PointerDown = true;
        Frame();
        Input.PointerDown = false;
        Frame();
    }

    public void Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) Input.TypedCodePoints.Add(r.Value);
        Frame();
    }

    public void Press(Key key)
    {
        Input.KeysPressed.Add(key);
        Frame();
    }

    public string? TextOf(string target)
    {
        var obj = Find(target);
        if (obj.GetComponent<InputField>() is { } field) return field.Text;
        return (obj.GetComponent<UI.Text>() ?? obj.GetComponentInChildren<UI.Text>())?.Content;
    }

    public Image? ImageOf(string target) => Find(target).GetComponent<Image>();

    public Sprite? SpriteOf(string target) => ImageOf(target)?.Sprite;

    public Animator? AnimatorOf(string target) => Find(target).GetComponent<Animator>();

    public string? AnimatorStateOf(string target) => AnimatorOf(target)?.CurrentState;

    public bool HasLog(string text) => Log.Contains(text);
}

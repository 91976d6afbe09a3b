/*
 * Measures the engine's cost for one frame of a busy scene, without a window. Setup registers a
 * scene that builds the panels, loads it, runs a frame, starts the animations and runs another, so
 * the timed calls begin with a running tree. Each call of Frame then changes a few texts, runs the
 * host and rebuilds the same draw list, whose length it returns.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Benchmarks.Engine;

/// <summary>
/// One headless frame of a 500-object tree (250 panels with an image, a text and a behaviour each; a
/// fifth of them animated), with a few texts changing per frame as a typewriter would, and the draw list
/// built as the window would.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private EngineHost _host = null!;
    private readonly InputFrame _input = new();
    private readonly DrawList _drawList = new();
    private readonly List<Text> _typed = new();
    private int _frame;

    /// <summary>
    /// Does next to nothing in Update, so that what it adds to the frame is mainly the engine's
    /// call of each behaviour.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineOptions { Font = FontLocator.LoadDefault(), Log = new MemoryLogSink() });
        _host.Scenes.Register("Bench", canvas =>
        {
            for (var i = 0; i < 250; i++)
            {
                var panel = new GameObject("Panel" + i, canvas);
                panel.Transform.SizeDelta = new Vector2(400, 120);
                // Two columns, at x -210 and 210, each panel 7 lower than the one before: from y
                // 900 down to -843. Panels are 120 high, so those in a column overlap.
                panel.Transform.AnchoredPosition = new Vector2(i % 2 * 420 - 210, 900 - i * 7);
                panel.AddComponent<Image>().CornerRadius = 20;
                panel.AddComponent<Ticker>();
                if (i % 5 == 0) panel.AddComponent<Animator>().AddState("Idle", true, Animations.Idle());
                var label = new GameObject("Text", panel);
                label.Transform.Stretch();
                var text = label.AddComponent<Text>();
                text.Content = $"Day {i}: take your medicine with breakfast, țară și încă";
                text.FontSize = 36;
                // Picks panels 0, 50, 100, 150 and 200, so five texts change per frame.
                if (i % 50 == 0) _typed.Add(text);
            }
        });
        _host.Scenes.Load("Bench");
        _host.RunFrame(1f / 60, _input);
        foreach (var a in _host.SceneCanvas!.GetComponentsInChildren<Animator>()) a.Play("Idle");
        _host.RunFrame(1f / 60, _input);
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        // The length runs through 0 to 39 and starts again, so the content always differs from the
        // previous frame's and the text cannot be left as it was.
        foreach (var t in _typed) t.Content = "Typed so far: " + new string('a', _frame % 40);
        _host.RunFrame(1f / 60, _input);
        _host.BuildDrawList(_drawList);
        return _drawList.Count;
    }
}

using System.Diagnostics;
using System.Numerics;
using Steady.Engine.Logging;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Engine.Raylib.Tests;

/// <summary>
/// The window's own frame loop on a scene with one button that counts its taps ("taps N" for each).
/// It says "resting" each time the loop comes to rest; after <see cref="TapsAtRest"/> taps a square
/// starts moving every frame, so that the loop draws at its full rate ("animating"), and the probe ends
/// once it has counted <see cref="TapsInAll"/> taps.
/// </summary>
public static class ClickProbe
{
    public const int TapsAtRest = 3;
    public const int TapsInAll = 6;
    /// <summary>The button's centre on the canvas.</summary>
    public static readonly Vector2 ButtonCentre = new(540, 1460);

    public static int Run(string fontPath)
    {
        using var window = RaylibWindow.Open("click probe", 1080, 1920);
        var face = new FontFace(fontPath);
        using var font = RaylibFont.Load(face);
        using var textures = new SpriteTextures(Console.WriteLine);
        var host = new EngineHost(new EngineOptions { Font = face, Log = new ConsoleLogSink() });
        ClickWatcher? watcher = null;
        host.Scenes.Register("ClickProbe", canvas => watcher = Build(canvas));
        host.Scenes.Load("ClickProbe");
        var runner = new WindowRunner(host, window, new DrawListRenderer(textures, font));
        host.RunFrame(0f, new Input.InputFrame());
        watcher!.Runner = runner;
        if (window.ClickProblem is { } problem) Console.WriteLine("click problem: " + problem);
        runner.Run();
        return 0;
    }

    private static ClickWatcher Build(GameObject canvas)
    {
        var square = new GameObject("Square", canvas);
        square.Transform.SizeDelta = new Vector2(120, 120);
        square.Transform.AnchoredPosition = new Vector2(0, 500);
        square.AddComponent<Image>().Color = new ColorRgba(240, 160, 60);

        var buttonObject = new GameObject("Button", canvas);
        buttonObject.Transform.AnchoredPosition = new Vector2(0, 960 - ButtonCentre.Y);
        buttonObject.Transform.SizeDelta = new Vector2(560, 200);
        var image = buttonObject.AddComponent<Image>();
        image.Color = new ColorRgba(40, 90, 200);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = image;

        var watcher = new GameObject("Watcher", canvas).AddComponent<ClickWatcher>();
        watcher.Square = square;
        button.OnClick += () => watcher.Taps++;
        return watcher;
    }

    /// <summary>Follows the loop and the taps from inside the scene; see <see cref="ClickProbe"/>.</summary>
    private sealed class ClickWatcher : Behaviour
    {
        private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(60);
        private readonly Stopwatch _alive = Stopwatch.StartNew();
        private readonly RestingDetector _pace = new();
        private int _reported;
        private bool _resting;
        private bool _animating;

        public WindowRunner? Runner { get; set; }
        public GameObject? Square { get; set; }
        public int Taps { get; set; }

        protected override void Update()
        {
            if (Runner is null || Square is null) return;
            if (_alive.Elapsed > GiveUpAfter)
            {
                Console.WriteLine($"gave up at {Taps} taps");
                Environment.Exit(3);
            }
            while (_reported < Taps) Console.WriteLine($"taps {++_reported}");
            if (Taps >= TapsInAll)
            {
                Console.Out.Flush();
                Environment.Exit(0);
            }
            if (Taps >= TapsAtRest)
            {
                if (!_animating) Console.WriteLine("animating");
                _animating = true;
                Square.Transform.AnchoredPosition = new Vector2(300 * MathF.Sin(_alive.ElapsedMilliseconds / 300f), 500);
                return;
            }
            var resting = _pace.Resting(Runner.DrawnFrames);
            if (resting && !_resting) Console.WriteLine("resting");
            _resting = resting;
        }
    }
}

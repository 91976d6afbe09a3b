using System.Diagnostics;
using System.Numerics;
using Steady.Engine.Logging;
using Steady.Engine.Rendering;
using Steady.Engine.Resources;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Engine.Raylib.Tests;

/// <summary>
/// The window's own frame loop (no script driving it, so it rests as the app does) on a small scene:
/// art, a label and a button that relabels itself when tapped. A watcher inside the scene follows the
/// loop: once it rests it takes a screenshot, makes a change and undoes it with a second screenshot in
/// the frame that draws again, then reports each time the loop comes to rest ("resting N") or leaves it
/// ("awake"), for the test to click the button, and ends after the tap's screenshot.
/// </summary>
public static class RestProbe
{
    public const string Waiting = "Waiting for a tap";
    public const string Tapped = "Tapped";
    /// <summary>The button's centre on the canvas.</summary>
    public static readonly Vector2 ButtonCentre = new(540, 1460);

    private const string ArtSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='40' viewBox='0 0 40 40'><circle cx='20' cy='20' r='18' fill='#f2a65a' stroke='#235' stroke-width='3'/></svg>";

    public static int Run(string folder, string fontPath)
    {
        using var window = RaylibWindow.Open("rest probe", 1080, 1920);
        var face = new FontFace(fontPath);
        using var font = RaylibFont.Load(face);
        using var textures = new SpriteTextures(Console.WriteLine);
        var host = new EngineHost(new EngineOptions { Font = face, Log = new ConsoleLogSink() });
        RestWatcher? watcher = null;
        host.Scenes.Register("RestProbe", canvas => watcher = Build(canvas));
        host.Scenes.Load("RestProbe");
        var runner = new WindowRunner(host, window, new DrawListRenderer(textures, font));
        // Loading finishes in the first frame; the watcher is there from then on.
        host.RunFrame(0f, new Input.InputFrame());
        watcher!.Attach(runner, window, folder);
        runner.Run();
        return 0;
    }

    private static RestWatcher Build(GameObject canvas)
    {
        var art = new GameObject("Art", canvas);
        art.Transform.AnchoredPosition = new Vector2(0, 500);
        art.Transform.SizeDelta = new Vector2(400, 400);
        art.AddComponent<Image>().Sprite = new Sprite("probe/art", SpriteSourceKind.Svg, 40, 40, ArtSvg);

        var labelObject = new GameObject("Label", canvas);
        labelObject.Transform.SizeDelta = new Vector2(900, 150);
        var label = labelObject.AddComponent<UI.Text>();
        label.Content = Waiting;
        label.FontSize = 64;
        label.Color = ColorRgba.Black;
        label.Alignment = TextAlignment.MiddleCenter;

        var buttonObject = new GameObject("Button", canvas);
        buttonObject.Transform.AnchoredPosition = new Vector2(0, 960 - ButtonCentre.Y);
        buttonObject.Transform.SizeDelta = new Vector2(560, 200);
        var image = buttonObject.AddComponent<Image>();
        image.Color = new ColorRgba(40, 90, 200);
        image.CornerRadius = 60;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick += () =>
        {
            label.Content = Tapped;
            image.Color = new ColorRgba(40, 160, 60);
        };

        var watcher = new GameObject("Watcher", canvas).AddComponent<RestWatcher>();
        watcher.Label = label;
        return watcher;
    }

    /// <summary>Follows the frame loop from inside the scene; see <see cref="RestProbe"/>.</summary>
    private sealed class RestWatcher : Behaviour
    {
        private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(45);

        private readonly RestingDetector _pace = new();
        private readonly Stopwatch _alive = Stopwatch.StartNew();
        private WindowRunner? _runner;
        private RaylibWindow? _window;
        private string _folder = "";
        private int _step;
        private long _drawnBefore;
        private bool _resting;
        private int _rests;
        private readonly List<string> _findings = new();

        public UI.Text? Label { get; set; }

        public void Attach(WindowRunner runner, RaylibWindow window, string folder) => (_runner, _window, _folder) = (runner, window, folder);

        protected override void Update()
        {
            if (_runner is null || _window is null || Label is null) return;
            if (_alive.Elapsed > GiveUpAfter)
            {
                Console.WriteLine($"gave up at step {_step}");
                Environment.Exit(3);
            }
            var drawn = _runner.DrawnFrames;
            var resting = _pace.Resting(drawn);
            switch (_step)
            {
                case 0 when resting:
                    _window.RequestScreenshot(Path.Combine(_folder, "rest.png"));
                    (_drawnBefore, _step) = (drawn, 1);
                    break;
                case 1:
                    _findings.Add($"rest shot drawn the window: {drawn != _drawnBefore}");
                    Label.GameObject.SetActive(false);
                    (_drawnBefore, _step) = (drawn, 2);
                    break;
                case 2:
                    _findings.Add($"change after rest drawn at once: {drawn == _drawnBefore + 1}");
                    Label.GameObject.SetActive(true);
                    _window.RequestScreenshot(Path.Combine(_folder, "drawing.png"));
                    (_drawnBefore, _step) = (drawn, 3);
                    break;
                case 3:
                    _findings.Add($"drawing shot drawn the window: {drawn == _drawnBefore + 1}");
                    Console.WriteLine("findings: " + string.Join("; ", _findings));
                    _step = 4;
                    break;
                case 4 when Label.Content == Tapped:
                    Console.WriteLine("tapped");
                    _window.RequestScreenshot(Path.Combine(_folder, "tapped.png"));
                    _step = 5;
                    break;
                case 5:
                    // The screenshot was written at the end of the last frame.
                    Console.Out.Flush();
                    Environment.Exit(0);
                    break;
            }
            if (_step == 4 && resting != _resting) Console.WriteLine(resting ? $"resting {++_rests}" : "awake");
            _resting = resting;
        }
    }
}

using System.Numerics;
using Steady.Engine.Headless;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.Resources;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Engine.Raylib.Tests;

/// <summary>
/// The window's own frame loop over two scenes: "Photos" shows <see cref="Photos"/> pictures, then
/// "Moving" shows one piece of art that turns every frame (so the loop never rests on it). After some frames
/// of each it prints "photos: N textures" and "moving: N textures", the textures the window keeps.
/// </summary>
public static class SceneEndProbe
{
    public const int Photos = 10;
    private const int FramesEach = 30;

    private const string ArtSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='40' viewBox='0 0 40 40'><rect x='5' y='5' width='30' height='30' fill='#2e8c86'/></svg>";

    public static int Run(string fontPath)
    {
        using var window = RaylibWindow.Open("scene end probe", 1080, 1920);
        var face = new FontFace(fontPath);
        using var font = RaylibFont.Load(face);
        using var textures = new SpriteTextures(Console.WriteLine);
        var host = new EngineHost(new EngineOptions { Font = face, Log = new ConsoleLogSink() });
        host.Scenes.Register("Photos", BuildPhotos);
        host.Scenes.Register("Moving", BuildMoving);
        host.Scenes.Load("Photos");
        new WindowRunner(host, window, new DrawListRenderer(textures, font)).Run(new Steps(host, textures));
        return 0;
    }

    private static void BuildPhotos(GameObject canvas)
    {
        for (var i = 0; i < Photos; i++)
        {
            var photo = new GameObject("Photo" + i, canvas);
            photo.Transform.AnchoredPosition = new Vector2(0, 800 - i * 170);
            photo.Transform.SizeDelta = new Vector2(200, 150);
            photo.AddComponent<Image>().Sprite = new Sprite("probe/photo-" + i, SpriteSourceKind.Rgba, 64, 48, data: new byte[64 * 48 * 4]);
        }
    }

    private static void BuildMoving(GameObject canvas)
    {
        var art = new GameObject("Art", canvas);
        art.Transform.SizeDelta = new Vector2(300, 300);
        art.AddComponent<Image>().Sprite = new Sprite("probe/art", SpriteSourceKind.Svg, 40, 40, ArtSvg);
        art.AddComponent<Turning>();
    }

    private sealed class Turning : Behaviour
    {
        protected override void Update() => GameObject.Transform.RotationDegrees += 3;
    }

    /// <summary>Counts frames, switches the scene and prints the textures kept.</summary>
    private sealed class Steps(EngineHost host, SpriteTextures textures) : IFrameDriver
    {
        private int _frames;

        public bool IsFinished { get; private set; }
        public int ExitCode => 0;

        public void BeforeFrame(InputFrame input) { }

        public void AfterFrame()
        {
            _frames++;
            if (_frames == FramesEach)
            {
                Console.WriteLine($"photos: {textures.Count} textures");
                host.Scenes.Load("Moving");
            }
            else if (_frames == 2 * FramesEach)
            {
                Console.WriteLine($"moving: {textures.Count} textures");
                Console.Out.Flush();
                IsFinished = true;
            }
        }
    }
}

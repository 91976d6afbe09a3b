using System.Runtime.InteropServices;
using System.Numerics;
using Raylib_cs;
using Steady.Engine.Input;

namespace Steady.Engine.Raylib;

/// <summary>
/// The desktop window: a canvas-sized render texture that every frame is drawn into, shown scaled
/// and letterboxed in a resizable window. raylib's state is global, so there is one per process, and
/// every call stays on the thread that opened it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static readonly Color BarColor = new(24, 24, 28, 255);

    private readonly RenderTexture2D _canvas;
    private bool _paused;
    private string? _pendingScreenshot;

    private RaylibWindow(int canvasWidth, int canvasHeight)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        _canvas = Raylib_cs.Raylib.LoadRenderTexture(canvasWidth, canvasHeight);
        Raylib_cs.Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
    }

    public int CanvasWidth { get; }
    public int CanvasHeight { get; }

    /// <summary>Why no window can be opened here, or null when it can. raylib crashes the process instead of failing without a display.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display: DISPLAY is not set (run under xvfb-run -a, or use --headless)"
            : null;
    }

    public static RaylibWindow Open(string title, int canvasWidth, int canvasHeight, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (WhyNoDisplay() is { } reason) throw new InvalidOperationException(reason);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No HighDPI flag: on Linux it mis-sizes the framebuffer; the letterboxed texture scales instead.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (no OpenGL?)");
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(width / 4, height / 4);
        return new RaylibWindow(canvasWidth, canvasHeight);
    }

    /// <summary>The picture the desktop shows for the window (task bar, switcher).</summary>
    public unsafe void SetIcon(RgbaImage icon)
    {
        fixed (byte* p = icon.Pixels)
        {
            Raylib_cs.Raylib.SetWindowIcon(new Image
            {
                Data = p,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    public Letterbox Letterbox => Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), CanvasWidth, CanvasHeight);

    /// <summary>Fills <paramref name="input"/> with what happened since the last frame, in canvas units.</summary>
    public void ReadInput(InputFrame input)
    {
        input.ClearTransient();
        input.Pointer = Letterbox.ToCanvas(Raylib_cs.Raylib.GetMousePosition());
        input.PointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        input.Touches.Clear();
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            input.TypedCodePoints.Add(c);
        var shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (raylibKey, key) in KeyMap.Keys)
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey) || Raylib_cs.Raylib.IsKeyPressedRepeat(raylibKey))
                input.KeysPressed.Add(KeyMap.WithShift(key, shift));
        ReadDroppedFiles(input);
    }

    private static void ReadDroppedFiles(InputFrame input)
    {
        if (!Raylib_cs.Raylib.IsFileDropped()) return;
        var files = Raylib_cs.Raylib.LoadDroppedFiles();
        try
        {
            unsafe
            {
                for (var i = 0; i < files.Count; i++)
                {
                    if (Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path) input.DroppedFiles.Add(path);
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadDroppedFiles(files);
        }
    }

    /// <summary>
    /// True when the window turned minimised or lost focus since the last call, false when it came back,
    /// null when nothing changed.
    /// </summary>
    public bool? PollPauseChange()
    {
        var paused = Raylib_cs.Raylib.IsWindowMinimized() || !Raylib_cs.Raylib.IsWindowFocused();
        if (paused == _paused) return null;
        _paused = paused;
        return paused;
    }

    public bool IsMinimized => Raylib_cs.Raylib.IsWindowMinimized();

    /// <summary>True when the window's size changed with the last events collected.</summary>
    public bool WasResized => Raylib_cs.Raylib.IsWindowResized();

    /// <summary>Collects the next input events without showing a frame (the screen keeps the last one).</summary>
    public void PollEvents() => Raylib_cs.Raylib.PollInputEvents();

    /// <summary>Starts drawing a frame into the canvas texture.</summary>
    public void BeginCanvas(Color background)
    {
        Raylib_cs.Raylib.BeginTextureMode(_canvas);
        Raylib_cs.Raylib.ClearBackground(background);
    }

    public void EndCanvas() => Raylib_cs.Raylib.EndTextureMode();

    /// <summary>Shows the canvas in the window and collects the next input events.</summary>
    public void Present()
    {
        var box = Letterbox;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(BarColor);
        // Render textures are stored bottom-up: a negative source height shows them upright.
        var source = new Rectangle(0, 0, CanvasWidth, -CanvasHeight);
        var dest = new Rectangle(box.OffsetX, box.OffsetY, box.ShownWidth, box.ShownHeight);
        Raylib_cs.Raylib.DrawTexturePro(_canvas.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Asks for a screenshot of the next canvas drawn (see <see cref="SavePendingScreenshot"/>).</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    public bool HasPendingScreenshot => _pendingScreenshot is not null;

    /// <summary>Writes the screenshot asked for, if any; called right after a canvas was drawn.</summary>
    public void SavePendingScreenshot()
    {
        if (_pendingScreenshot is not { } path) return;
        _pendingScreenshot = null;
        SaveScreenshot(path);
    }

    /// <summary>Writes the last drawn canvas, at full canvas size, as a PNG at <paramref name="path"/>.</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_canvas.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            if (!Raylib_cs.Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot {full}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadRenderTexture(_canvas);
        Raylib_cs.Raylib.CloseWindow();
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using Steady.Engine.Input;

namespace Steady.Engine.Raylib;

/// <summary>
/// The desktop window: resizable, showing the fixed-size canvas scaled and letterboxed. Frames are
/// drawn straight into the window at its own size; a screenshot draws the frame once more into a
/// canvas-sized texture, so it has the canvas's full resolution whatever the window's size. raylib's
/// state is global, so there is one per process, and every call stays on the thread that opened it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static readonly Color BarColor = new(24, 24, 28, 255);

    private bool _paused;
    private string? _pendingScreenshot;
    private Task<RgbaImage?>? _pendingIcon;
    private Action<string>? _iconMissing;
    private Native.Glfw? _glfw;
    private string? _placementFile;

    private RaylibWindow(int canvasWidth, int canvasHeight)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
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

    /// <summary>Opens a window of exactly <paramref name="width"/> by <paramref name="height"/> pixels (the tests' probes).</summary>
    public static RaylibWindow Open(string title, int canvasWidth, int canvasHeight, int width = DefaultWidth, int height = DefaultHeight)
    {
        var window = OpenHidden(title, canvasWidth, canvasHeight, width, height);
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return window;
    }

    /// <summary>
    /// Opens the window where <see cref="WindowPlacement"/> puts it: the place and size kept in
    /// <paramref name="placementFile"/> at the last close while they still fit, else the largest window
    /// of the canvas's shape that fits the screen's work area. With a file, the place at close is kept there.
    /// </summary>
    public static RaylibWindow OpenFitted(string title, int canvasWidth, int canvasHeight, string? placementFile)
    {
        var window = OpenHidden(title, canvasWidth, canvasHeight, DefaultWidth, DefaultHeight);
        window._placementFile = placementFile;
        var screens = window._glfw is { } glfw ? Native.MonitorAreas.Read(glfw) : [];
        if (screens.Count == 0) screens.Add(RaylibMonitor());
        var scale = DesktopScale.From(window._glfw is { } g ? Native.MonitorAreas.ContentScale(g) : 1f, Environment.GetEnvironmentVariable("GDK_SCALE"));
        var saved = placementFile is null ? null : WindowPlacementFile.Read(placementFile);
        var place = WindowPlacement.Choose(screens, scale, saved, canvasWidth, canvasHeight);
        var (minimumWidth, minimumHeight) = WindowPlacement.MinimumSize(place, scale, canvasWidth, canvasHeight);
        Raylib_cs.Raylib.SetWindowMinSize(minimumWidth, minimumHeight);
        Raylib_cs.Raylib.SetWindowSize(place.Width, place.Height);
        Raylib_cs.Raylib.SetWindowPosition(place.X, place.Y);
        window.Placement = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{place.Width}x{place.Height} at {place.X},{place.Y} on {screens[0].Monitor.Width}x{screens[0].Monitor.Height} (work area {screens[0].WorkArea.Width}x{screens[0].WorkArea.Height}, scale {scale}, {(saved is null ? "fitted" : saved == place ? "as last time" : "last time's did not fit")})");
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return window;
    }

    /// <summary>How the window was placed when it opened, for the log.</summary>
    public string Placement { get; private set; } = "";

    /// <summary>Why a click shorter than a frame may go unseen here (the window cannot hear each press), or null.</summary>
    public string? ClickProblem { get; private set; }

    private static RaylibWindow OpenHidden(string title, int canvasWidth, int canvasHeight, int width, int height)
    {
        if (WhyNoDisplay() is { } reason) throw new InvalidOperationException(reason);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No HighDPI flag: on Linux it mis-sizes the framebuffer; the letterbox scales the canvas instead.
        // Hidden until it has its size and place, so that it does not jump.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (no OpenGL?)");
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
        var window = new RaylibWindow(canvasWidth, canvasHeight) { _glfw = Native.Glfw.Load(out var problem) };
        if (window._glfw is null) window.ClickProblem = problem;
        else if (!Native.MouseButtonLog.Start(window._glfw, out problem)) window.ClickProblem = problem;
        return window;
    }

    /// <summary>The monitor the window is on as raylib knows it, without a work area.</summary>
    private static ScreenArea RaylibMonitor()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var position = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        var area = new PixelRect((int)position.X, (int)position.Y,
            Math.Max(1, Raylib_cs.Raylib.GetMonitorWidth(monitor)), Math.Max(1, Raylib_cs.Raylib.GetMonitorHeight(monitor)));
        return new ScreenArea(area, area);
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

    /// <summary>How large an area around the canvas the window may show (the host's view extent); the canvas alone by default.</summary>
    public CanvasSize ViewExtent { get; set; }

    public Letterbox Letterbox => Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), CanvasWidth, CanvasHeight,
        ViewExtent.Width, ViewExtent.Height);

    /// <summary>
    /// Shows the icon made by <paramref name="icon"/> once it is ready (looked at as each frame's input is read),
    /// so that no frame waits for it; <paramref name="missing"/> hears why when it gives no picture.
    /// </summary>
    public void SetIconWhenReady(Task<RgbaImage?> icon, Action<string> missing)
    {
        _pendingIcon = icon;
        _iconMissing = missing;
        ShowReadyIcon();
    }

    private void ShowReadyIcon()
    {
        if (_pendingIcon is not { IsCompleted: true } icon) return;
        _pendingIcon = null;
        if (!icon.IsCompletedSuccessfully) _iconMissing?.Invoke(icon.Exception?.GetBaseException().Message ?? "cancelled");
        else if (icon.Result is { } image) SetIcon(image);
        else _iconMissing?.Invoke("no picture");
    }

    private volatile bool _toFront;

    /// <summary>Heard on the window's thread when the window came to the front as <see cref="RequestToFront"/> asked.</summary>
    public event Action? BroughtToFront;

    /// <summary>Takes the window off the screen (the app's last work at its end runs on without it).</summary>
    public void Hide()
    {
        KeepPlacement();
        Raylib_cs.Raylib.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.PollInputEvents();
    }

    /// <summary>Restores and focuses the window at the next frame; may be called from any thread.</summary>
    public void RequestToFront() => _toFront = true;

    private void BringToFrontWhenAsked()
    {
        if (!_toFront) return;
        _toFront = false;
        if (Raylib_cs.Raylib.IsWindowMinimized()) Raylib_cs.Raylib.RestoreWindow();
        Raylib_cs.Raylib.SetWindowFocused();
        BroughtToFront?.Invoke();
    }

    /// <summary>Fills <paramref name="input"/> with what happened since the last frame, in canvas units.</summary>
    public void ReadInput(InputFrame input)
    {
        ShowReadyIcon();
        BringToFrontWhenAsked();
        input.ClearTransient();
        var letterbox = Letterbox;
        input.Pointer = letterbox.ToCanvas(Raylib_cs.Raylib.GetMousePosition());
        input.PointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        // Each press and release as it came: the state above misses a click that began and ended within one poll.
        if (Native.MouseButtonLog.Listening) Native.MouseButtonLog.Drain(input.PointerChanges, letterbox.ToCanvas);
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

    /// <summary>
    /// Draws a frame in the window and shows it, then collects the next input events: the bars, then
    /// <paramref name="drawCanvas"/> with where the canvas sits in the window.
    /// </summary>
    public void DrawFrame(Action<Letterbox> drawCanvas)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(BarColor);
        drawCanvas(Letterbox);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws a frame into the window's layer, a texture of the window's size that keeps what it shows from
    /// frame to frame, and shows the layer: <paramref name="drawCanvas"/> gets where the canvas sits and
    /// whether the layer is new (the first frame, a resized window), when it must draw everything; otherwise
    /// it may draw again only what changed. Putting the layer on screen is one copy of its pixels, so a small
    /// animation costs about what it covers, not the whole window (which software OpenGL fills pixel by pixel).
    /// </summary>
    public void DrawLayered(Action<Letterbox, bool> drawCanvas)
    {
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        var fresh = _layer is not { } layer || layer.Texture.Width != width || layer.Texture.Height != height;
        if (fresh)
        {
            if (_layer is { } old) Raylib_cs.Raylib.UnloadRenderTexture(old);
            _layer = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        }
        var target = _layer!.Value;
        Raylib_cs.Raylib.BeginTextureMode(target);
        if (fresh) Raylib_cs.Raylib.ClearBackground(BarColor);
        drawCanvas(Letterbox, fresh);
        Raylib_cs.Raylib.EndTextureMode();
        Raylib_cs.Raylib.BeginDrawing();
        // A plain copy: the layer covers the window, nothing to blend with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up.
        Raylib_cs.Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib_cs.Raylib.EndDrawing();
    }

    private RenderTexture2D? _layer;

    /// <summary>Writes what the window's layer shows now (window pixels, as on screen) as a PNG; false before the first frame.</summary>
    public bool SaveLayer(string path)
    {
        if (_layer is not { } layer) return false;
        var image = Raylib_cs.Raylib.LoadImageFromTexture(layer.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            return Raylib_cs.Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Asks for a screenshot of the next frame (see <see cref="SavePendingScreenshot"/>).</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    public bool HasPendingScreenshot => _pendingScreenshot is not null;

    /// <summary>Writes the screenshot asked for, if any, with <paramref name="drawCanvas"/> drawing the frame it shows.</summary>
    public void SavePendingScreenshot(Action<Letterbox> drawCanvas)
    {
        if (_pendingScreenshot is not { } path) return;
        _pendingScreenshot = null;
        SaveScreenshot(path, drawCanvas);
    }

    /// <summary>
    /// Draws the canvas with <paramref name="drawCanvas"/> at its full size, one unit to a pixel, into a
    /// texture made for it, and writes that as a PNG at <paramref name="path"/>. The window is left as it is.
    /// </summary>
    public void SaveScreenshot(string path, Action<Letterbox> drawCanvas)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        // Made for each screenshot and dropped after: a canvas-sized texture is large to keep for a rare use.
        var canvas = Raylib_cs.Raylib.LoadRenderTexture(CanvasWidth, CanvasHeight);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(canvas);
            Raylib_cs.Raylib.ClearBackground(BarColor);
            drawCanvas(Letterbox.Unscaled(CanvasWidth, CanvasHeight));
            Raylib_cs.Raylib.EndTextureMode();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(canvas.Texture);
            try
            {
                // Render textures are stored bottom-up.
                Raylib_cs.Raylib.ImageFlipVertical(ref image);
                if (!Raylib_cs.Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot {full}");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(canvas);
        }
    }

    /// <summary>The window's place and size now (its inside, without the window manager's frame).</summary>
    public PixelRect Bounds
    {
        get
        {
            var position = Raylib_cs.Raylib.GetWindowPosition();
            return new PixelRect((int)position.X, (int)position.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
    }

    /// <summary>Keeps the window's place for the next start, if it was not kept when the window was hidden, then closes it.</summary>
    public void Dispose()
    {
        if (_layer is { } layer) Raylib_cs.Raylib.UnloadRenderTexture(layer);
        _layer = null;
        KeepPlacement();
        Raylib_cs.Raylib.CloseWindow();
    }

    /// <summary>Writes the window's place to its file once, while it is on the screen (not minimised, maximised or full screen).</summary>
    private void KeepPlacement()
    {
        if (_placementFile is not { } file) return;
        _placementFile = null;
        if (!Raylib_cs.Raylib.IsWindowMinimized() && !Raylib_cs.Raylib.IsWindowMaximized() && !Raylib_cs.Raylib.IsWindowFullscreen())
            WindowPlacementFile.Write(file, Bounds);
    }
}

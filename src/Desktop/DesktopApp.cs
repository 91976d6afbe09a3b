using Steady.Desktop.Demo;
using Steady.Engine;
using Steady.Engine.Diagnostics;
using Steady.Engine.Headless;
using Steady.Engine.Logging;
using Steady.Engine.Raylib;
using Steady.Engine.Scripting;
using Steady.Engine.Text;

namespace Steady.Desktop;

/// <summary>Starts the app in a window or headless, as the options say, and returns the exit code.</summary>
public static class DesktopApp
{
    public const int Finished = 0;
    public const int StartFailed = 1;
    public const string StandardInputScript = "-";

    /// <summary>Art and sound by resource path, copied beside the executable at build time.</summary>
    public static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    public static int Run(LaunchOptions options, ISteadyApp? app = null)
    {
        app ??= new DemoApp();
        IEnumerable<ScriptCommand>? script = null;
        FontFace font;
        try
        {
            // "-" reads the script from standard input line by line, so a program can answer what the app logs.
            if (options.ScriptFile is StandardInputScript) script = ScriptParser.ParseLines(Console.In);
            else if (options.ScriptFile is { } file) script = ScriptParser.Parse(File.ReadAllText(file));
            using (StartupTrace.Measure("font lookup")) font = FontLocator.LoadDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ScriptParseException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return StartFailed;
        }
        // A script's expect-log reads the same lines that go to standard output; without a script
        // nothing needs to keep them.
        var console = new ConsoleLogSink();
        var scriptLog = script is null ? null : new MemoryLogSink(console);
        var log = (ILogSink?)scriptLog ?? console;
        return options.Headless ? RunHeadless(options, app, log, scriptLog, font, script) : RunWindow(options, app, log, scriptLog, font, script);
    }

    private static int RunHeadless(LaunchOptions options, ISteadyApp app, ILogSink log, MemoryLogSink? scriptLog, FontFace font, IEnumerable<ScriptCommand>? script)
    {
        var host = new EngineHost(new EngineOptions { ResourceRoot = ResourceRoot, Font = font, Log = log });
        host.Scenes.Load(app.Install(host, options.App));
        var runner = new HeadlessRunner(host, options.Realtime);
        if (script is null || scriptLog is null)
        {
            while (true) runner.Frame();
        }
        return runner.Run(new ScriptRunner(host, scriptLog, script, new DesktopScriptHooks(app, null, options.ScreenshotDir)));
    }

    private static void SetIcon(RaylibWindow window, ILogSink log)
    {
        var path = Path.Combine(ResourceRoot, "Icons", "steady.svg");
        if (!File.Exists(path)) return;
        if (SpriteRasterizer.RasterizeSvg(File.ReadAllText(path), 128, 128) is { } icon) window.SetIcon(icon);
        else log.Log("could not rasterise the window icon " + path);
    }

    private static int RunWindow(LaunchOptions options, ISteadyApp app, ILogSink log, MemoryLogSink? scriptLog, FontFace font, IEnumerable<ScriptCommand>? script)
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return StartFailed;
        }
        RaylibWindow window;
        RaylibFont atlas;
        try
        {
            using (StartupTrace.Measure("window open"))
                window = RaylibWindow.Open("Steady", (int)CanvasSize.Reference.Width, (int)CanvasSize.Reference.Height);
            using (StartupTrace.Measure("font atlas")) atlas = RaylibFont.Load(font);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return StartFailed;
        }
        using var closeWindow = window;
        using var unloadFont = atlas;
        using (StartupTrace.Measure("icon")) SetIcon(window, log);
        var audioPhase = StartupTrace.Measure("audio device");
        using var audio = new RaylibAudioDevice(log.Log);
        audioPhase.Dispose();
        using var textures = new SpriteTextures(log.Log);
        var host = new EngineHost(new EngineOptions { ResourceRoot = ResourceRoot, Font = font, Audio = audio, Log = log, Clipboard = new RaylibClipboard() });
        using (StartupTrace.Measure("install")) host.Scenes.Load(app.Install(host, options.App));
        var driver = script is null || scriptLog is null ? null : new ScriptRunner(host, scriptLog, script, new DesktopScriptHooks(app, window, options.ScreenshotDir));
        new WindowRunner(host, window, new DrawListRenderer(textures, atlas)).Run(driver);
        return driver?.ExitCode ?? Finished;
    }
}

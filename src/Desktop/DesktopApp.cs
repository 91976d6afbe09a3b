using Steady.Desktop.Demo;
using Steady.Engine;
using Steady.Engine.Diagnostics;
using Steady.Engine.Headless;
using Steady.Engine.Logging;
using Steady.Engine.Raylib;
using Steady.Engine.Scripting;
using Steady.Engine.Text;
using Steady.Shared.Folders;

namespace Steady.Desktop;

/// <summary>Starts the app in a window or headless, as the options say, and returns the exit code.</summary>
public static class DesktopApp
{
    public const int Finished = 0;
    public const int StartFailed = 1;
    public const string StandardInputScript = "-";

    /// <summary>Art and sound by resource path, copied beside the executable at build time.</summary>
    public static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <param name="assets">The font and icon begun at the start (<see cref="StartupAssets.Begin"/>).</param>
    /// <param name="app">
    /// Gives the app once it is needed (the window is open by then), or null when it cannot start, having
    /// said why; without it the demo scenes run.
    /// </param>
    /// <param name="instance">The data folder's lock this run holds; its window listens there for later starts.</param>
    public static int Run(LaunchOptions options, StartupAssets assets, InstanceLock? instance, Func<ISteadyApp?>? app = null)
    {
        app ??= () => new DemoApp();
        // Headless, nothing is worth doing before the settings are known to be fine.
        ISteadyApp? headlessApp = null;
        if (options.Headless && (headlessApp = app()) is null) return StartFailed;
        IEnumerable<ScriptCommand>? script = null;
        try
        {
            // "-" reads the script from standard input line by line, so a program can answer what the app logs.
            if (options.ScriptFile is StandardInputScript) script = ScriptParser.ParseLines(Console.In);
            else if (options.ScriptFile is { } file) script = ScriptParser.Parse(File.ReadAllText(file));
            // The window takes the font once it has opened, so that the lookup runs while it opens.
            if (options.Headless) _ = assets.Font;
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
        return headlessApp is not null
            ? RunHeadless(options, headlessApp, log, scriptLog, assets.Font, script)
            : RunWindow(options, app, log, scriptLog, assets, script, instance);
    }

    private static int RunHeadless(LaunchOptions options, ISteadyApp app, ILogSink log, MemoryLogSink? scriptLog, FontFace font, IEnumerable<ScriptCommand>? script)
    {
        var host = new EngineHost(new EngineOptions { ResourceRoot = ResourceRoot, Font = font, Log = log });
        host.Scenes.Load(app.Install(host, options.App));
        if (options.FromReminder) app.OpenMedicationKit();
        var runner = new HeadlessRunner(host, options.Realtime);
        using var signal = ClosingSignal.Listen(host);
        var exitCode = Finished;
        if (script is null || scriptLog is null)
        {
            while (!host.QuitRequested) runner.Frame();
        }
        else exitCode = runner.Run(new ScriptRunner(host, scriptLog, script, new DesktopScriptHooks(app, null, options.ScreenshotDir)));
        AppClosing.Run(host, app);
        return exitCode;
    }

    private static void SetIcon(RaylibWindow window, StartupAssets assets, ILogSink log)
    {
        var path = StartupAssets.IconPath(ResourceRoot);
        if (!File.Exists(path)) return;
        if (assets.Icon is { } icon) window.SetIconWhenReady(icon, why => log.Log($"could not rasterise the window icon {path}: {why}"));
    }

    /// <summary>Where the window's place is kept between runs: in the data folder, for the app (the demo keeps none).</summary>
    private static string? PlacementFile(LaunchOptions options) =>
        options.Demo ? null : Path.Combine(Steady.Data.DataFolder.Resolve(options.App.DataDir), WindowPlacementFile.FileName);

    private static int RunWindow(LaunchOptions options, Func<ISteadyApp?> startApp, ILogSink log, MemoryLogSink? scriptLog, StartupAssets assets,
        IEnumerable<ScriptCommand>? script, InstanceLock? instance)
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return StartFailed;
        }
        RaylibWindow? window = null;
        ISteadyApp? app;
        FontFace font;
        RaylibFont atlas;
        try
        {
            using (StartupTrace.Measure("window open"))
                window = RaylibWindow.OpenFitted("Steady", (int)CanvasSize.Reference.Width, (int)CanvasSize.Reference.Height, PlacementFile(options));
            using (StartupTrace.Measure("settings wait")) app = startApp();
            if (app is null)
            {
                window.Dispose();
                return StartFailed;
            }
            using (StartupTrace.Measure("font wait")) font = assets.Font;
            using (StartupTrace.Measure("font atlas")) atlas = RaylibFont.Load(font);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            window?.Dispose();
            Console.Error.WriteLine(e.Message);
            return StartFailed;
        }
        using var closeWindow = window;
        log.Log("window: " + window.Placement);
        if (window.ClickProblem is { } clicks) log.Log("quick clicks may go unseen: " + clicks);
        using var unloadFont = atlas;
        using (StartupTrace.Measure("icon")) SetIcon(window, assets, log);
        // A reminder's Open Steady brings the window up on the medication kit.
        var toKit = 0;
        window.BroughtToFront += () =>
        {
            log.Log("a later start brought the window to the front");
            if (Interlocked.Exchange(ref toKit, 0) == 1) app.OpenMedicationKit();
        };
        instance?.Listen(request =>
        {
            if (request == InstanceLock.ReminderRequest) Volatile.Write(ref toKit, 1);
            window.RequestToFront();
        }, log.Log);
        var audioPhase = StartupTrace.Measure("audio device");
        using var audio = new RaylibAudioDevice(log.Log);
        audioPhase.Dispose();
        using var textures = new SpriteTextures(log.Log, app.RasterCacheFolder is { } cache ? new RasterCache(cache, log.Log) : null);
        var host = new EngineHost(new EngineOptions { ResourceRoot = ResourceRoot, Font = font, Audio = audio, Log = log, Clipboard = new RaylibClipboard() });
        using (StartupTrace.Measure("install")) host.Scenes.Load(app.Install(host, options.App));
        // Started by a reminder's Open Steady: the kit, once the app is up.
        if (options.FromReminder) app.OpenMedicationKit();
        var driver = script is null || scriptLog is null ? null : new ScriptRunner(host, scriptLog, script, new DesktopScriptHooks(app, window, options.ScreenshotDir));
        using var signal = ClosingSignal.Listen(host);
        new WindowRunner(host, window, new DrawListRenderer(textures, atlas)).Run(driver);
        // Closed at once for the patient; the last synchronisation runs on without it.
        window.Hide();
        AppClosing.Run(host, app);
        return driver?.ExitCode ?? Finished;
    }
}

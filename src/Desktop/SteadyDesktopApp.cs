using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Frame;
using Steady.Platform.Linux.Speech;
using Steady.App.Services.App;
using Steady.App.Services.Sync;
using Steady.Data;
using Steady.Engine;
using Steady.Platform.Linux.Api;
using Steady.Platform.Linux.Photos;
using Steady.Platform.Linux;
using Steady.Shared.Folders;
using Steady.Shared.Notifications;
using Steady.Shared.Push;
using Steady.Shared.Reminders;
using Steady.Shared.Settings;

namespace Steady.Desktop;

/// <summary>
/// The app itself on the desktop: the build's settings (appsettings.json beside the executable, the
/// server address overridden by --api-url) and the desktop platform services, fed from the command line.
/// </summary>
public sealed class SteadyDesktopApp : ISteadyApp
{
    private readonly AppSettings _settings;
    private readonly DesktopNetworkReachability _network = new();
    private EngineTimeClock? _clock;
    private DesktopSpeech? _speech;
    private EngineHost? _host;
    private MedicationKitOpener? _kitOpener;

    private readonly UserDataFolder _dataFolder;
    /// <summary>
    /// The session bus's address, read with the settings: where they are read off the window's thread at
    /// start, the bus library is loaded there too.
    /// </summary>
    private readonly string? _sessionBus = Tmds.DBus.Protocol.DBusAddress.Session;

    private SteadyDesktopApp(AppSettings settings, UserDataFolder dataFolder)
    {
        _settings = settings;
        _dataFolder = dataFolder;
    }

    /// <summary>The app with checked settings, or null and a sentence saying what is wrong.</summary>
    public static SteadyDesktopApp? Create(AppStartOptions options, out string? problem, string? settingsPath = null)
    {
        AppSettings settings;
        try
        {
            settings = AppSettingsFile.Load(settingsPath ?? AppSettingsFile.DefaultPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        // Both the file's address and the flag's were checked when they were read.
        if (options.ApiUrl is { } url) settings.UrlApi = url;
        problem = null;
        if (settings.RequestTimeoutSeconds <= 0)
        {
            problem = $"RequestTimeoutSeconds must be above 0 (got {settings.RequestTimeoutSeconds})";
            return null;
        }
        // A folder that cannot be created or written stops the start here, with its name and the reason.
        if (UserDataFolder.TryCreate(options.DataDir, out problem) is not { } dataFolder) return null;
        return new SteadyDesktopApp(settings, dataFolder);
    }

    public string Install(EngineHost host, AppStartOptions options)
    {
        _host = host;
        host.Log.Log("steady " + ProductVersion.Current);
        _network.Override = options.Offline || _settings.ForceOffline ? false : null;
        SteadyApp.Boot(host, platform =>
        {
            _clock = new EngineTimeClock(options.Now ?? DateTime.Now, () => host.Time.UnscaledTime);
            platform.Clock = _clock;
            platform.Network = _network;
            platform.Language = new CultureSystemLanguage(options.Language);
            platform.TimeZone = new DesktopTimeZoneNames();
            platform.DataFolder = _dataFolder;
            platform.Browser = new DesktopBrowser(host.Log.Log);
            platform.Location = new DesktopLocationService(_clock, _settings.FixedLocation);
            var push = new DesktopPushClient(PushServiceAddress.For(_settings.UrlApi), _dataFolder.Path,
                () => _network.Current != NetworkReachability.NotReachable, host.Log.Log);
            platform.Push = push;
            push.Start();
            platform.Notifications = new FreedesktopNotifications(_sessionBus, host.Log.Log) { Icon = Path.Combine(DesktopApp.ResourceRoot, "Icons", "steady.png") };
            platform.Settings = _settings;
            platform.PhotoCodec = new SkiaPhotoCodec();
            platform.ConnectApi = (endpoint, timeout) => new HttpApiClient(endpoint, timeout);
            platform.ShownReminders = new ShownReminderFile(_dataFolder.Path, host.Log.Log);
            _speech = DesktopSpeech.FromEnvironment(host.Log.Log);
            platform.Speech = _speech;
            platform.ReadAloudThisRun = options.ReadAloud;
        });
        var opener = host.CreateRoot(MedicationKitOpener.ObjectName);
        opener.DontDestroyOnLoad();
        _kitOpener = opener.AddComponent<MedicationKitOpener>();
        return SceneCatalog.Start;
    }

    /// <summary>In the data folder: art that is not the patient's, read back at the next start instead of drawn again.</summary>
    public string RasterCacheFolder => Path.Combine(_dataFolder.Path, "cache", "art");

    public void AdvanceClock(TimeSpan by) => _clock?.Advance(by);

    public void SetNetworkReachable(bool reachable) => _network.Override = reachable;

    /// <summary>The medication kit, once the patient may be shown it (<see cref="MedicationKitOpener"/>).</summary>
    public void OpenMedicationKit() => _kitOpener?.Request();

    /// <summary>For reviewing the programme: the conversation opens as the companion would open it.</summary>
    public bool OpenDialogue(int dialogId)
    {
        if (_host is null || !_host.Services.TryGet<Steady.App.Services.Data.DatabaseController>(out var database)
            || database.Store.SelectOne<Steady.Data.Models.DialogModel>(dialogId) is null) return false;
        return _host.Scenes.Open(new DialogueEntry(dialogId));
    }

    /// <summary>The last synchronisation: what the patient did just before closing is sent to the server.</summary>
    public Func<bool> BeginClosing()
    {
        // The window goes at once; so does its voice (an espeak-ng left running would go on talking).
        _speech?.Stop();
        _speech?.Dispose();
        var silenced = _speech?.Idle ?? Task.CompletedTask;
        if (_host is null || !_host.Services.TryGet<SyncController>(out var sync)) return () => silenced.IsCompleted;
        var upload = sync.UploadBeforeClosing();
        return () => upload.IsDone && silenced.IsCompleted;
    }
}

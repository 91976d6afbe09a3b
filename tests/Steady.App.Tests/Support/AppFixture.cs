using Steady.App.Services.Sync;
using Steady.App.Services.Api;
using Microsoft.Data.Sqlite;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Services.App;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.App.Services.Notifications;
using Steady.App.Services.Status;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Testing;
using Steady.Platform.Linux;
using Steady.Shared.Notifications;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Support;

/// <summary>
/// The whole app booted on a headless test engine over a real database in a temp data folder. The app
/// clock is the real engine-time clock started at <see cref="Start"/>; reachability is the desktop one
/// with its override; push messages come from <see cref="Push"/>, which the test raises.
/// </summary>
public sealed class AppFixture : IDisposable
{
    /// <summary>Attribute ids of the content seeded by <see cref="SeedAttributes"/>, by code.</summary>
    public static readonly string[] AttributeCodes =
    [
        StatusController.TREATMENT_STATUS, StatusController.TREATMENT_DAYS, StatusController.CONFIRMED_DAYS,
        StatusController.CONFIRMED_TODAY, StatusController.ADHERENCE, StatusController.TREATMENT_PROGRESS,
        StatusController.ALLOW_NOTIFICATION, StatusController.ALLOW_LOCATION, StatusController.TREATMENT_START,
        StatusController.TREATMENT_END, StatusController.PRIVACYPOLICY_ACCEPTED, StatusController.PARTICIPATION_CONFIRMED,
    ];

    private readonly TempDataFolder _folder = new("steady-core-", createDataDir: false);

    public AppFixture(DateTime start, bool online = false)
    {
        Start = start;
        Network = new DesktopNetworkReachability(online);
        Engine = new TestEngine();
    }

    public DateTime Start { get; }
    public string DataDir => _folder.DataDir;
    public string TemplatePath => _folder.TemplatePath;
    public TestEngine Engine { get; }
    public DesktopNetworkReachability Network { get; }
    public TestPushClient Push { get; } = new();
    public EngineTimeClock Clock { get; private set; } = null!;
    /// <summary>The desktop's notifications the app is booted with; none unless a test sets them before <see cref="Boot"/>.</summary>
    public IDesktopNotifications? DesktopNotifications { get; set; }

    /// <summary>The machine's speech the app is booted with; none unless a test sets it before <see cref="Boot"/>.</summary>
    public Steady.App.Platform.Speech.ISpeech? Speech { get; set; }

    /// <summary>Reading aloud for this run (--read-aloud), set before <see cref="Boot"/>.</summary>
    public bool ReadAloudThisRun { get; set; }

    public string MuteFile => Path.Combine(DataDir, MuteSwitchFile.FileName);
    public string ReadAloudFile => Path.Combine(DataDir, ReadAloudSwitchFile.FileName);

    public AppController App => Engine.Host.Services.Get<AppController>();
    public AudioController Audio => Engine.Host.Services.Get<AudioController>();
    public DataProxy Proxy => Engine.Host.Services.Get<DataProxy>();
    public ServerClient Server => Engine.Host.Services.Get<ServerClient>();
    public SyncController Sync => Engine.Host.Services.Get<SyncController>();
    public DatabaseController Database => Engine.Host.Services.Get<DatabaseController>();
    public StatusController Status => Engine.Host.Services.Get<StatusController>();
    public NotificationController Notifications => Engine.Host.Services.Get<NotificationController>();
    public string? Scene => Engine.Host.Scenes.ActiveScene;

    /// <summary>Writes rows into the data folder's database before the app opens it.</summary>
    public void Seed(Action<RecordStore> seed)
    {
        using (var store = LocalDatabase.Open(DataDir, TemplatePath, _ => { }))
        {
            seed(store);
        }
    }

    public static void SeedAttributes(RecordStore store)
    {
        for (var i = 0; i < AttributeCodes.Length; i++)
            store.InsertRecord(new AttributeModel { attributeid = i + 1, type = "text", code = AttributeCodes[i], name = AttributeCodes[i] });
    }

    public static int AttributeId(string code) => Array.IndexOf(AttributeCodes, code) + 1;

    /// <summary>Boots the app; after the first frame the start scene has created the persistent controllers.</summary>
    public AppFixture Boot(Action<string>? registerMissingScenes = null)
    {
        var host = Engine.Host;
        SteadyApp.Boot(host, platform =>
        {
            Clock = new EngineTimeClock(Start, () => host.Time.UnscaledTime);
            // The data folder appears when the app is given it (a seeded database has made it already).
            Directory.CreateDirectory(DataDir);
            TestPlatform.Fill(platform, Clock, Network, _folder.DataFolder, new AppSettings { TemplateDatabasePath = TemplatePath });
            platform.Browser = new DesktopBrowser(host.Log.Log, "true");
            platform.Push = Push;
            platform.Notifications = DesktopNotifications;
            if (Speech is not null) platform.Speech = Speech;
            platform.ReadAloudThisRun = ReadAloudThisRun;
        });
        // Scenes other parts of the app provide; a bare stand-in lets the flow be followed to them.
        foreach (var scene in new[] { "TreatmentScene", "MainScene" })
            if (!host.Scenes.Contains(scene)) host.Scenes.Register(scene, _ => { });
        Engine.Frame();
        return this;
    }

    public int CountLog(string text) => Engine.LogLines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Engine.DestroyAllRoots();
        _folder.Dispose();
    }
}

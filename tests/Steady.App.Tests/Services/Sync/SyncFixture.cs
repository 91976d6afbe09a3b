using Steady.App.Boot;
using Microsoft.Data.Sqlite;
using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Services.Sync;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Testing;
using Steady.Platform.Linux.Api;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// The controllers a synchronisation involves (application, database, data proxy, sync and status
/// controllers, each on a root object named like its class, as the start scene creates them) on a
/// headless test engine, over a real database in a fresh temp data folder seeded from an empty-content
/// template. The data proxy talks to <paramref name="urlApi"/> over real HTTP; its traffic is noted.
/// </summary>
public sealed class SyncFixture : IDisposable
{
    private readonly TempDataFolder _folder;
    private readonly bool _ownsFolder;
    private readonly string _urlApi;
    private readonly double _timeoutSeconds;

    /// <param name="folder">A data folder the test keeps (to start the app again on it); a fresh one of the fixture's own when null.</param>
    public SyncFixture(string urlApi, bool online = true, double timeoutSeconds = 30, TempDataFolder? folder = null)
    {
        _ownsFolder = folder == null;
        _folder = folder ?? new TempDataFolder("steady-sync-");
        _urlApi = urlApi;
        _timeoutSeconds = timeoutSeconds;
        Network = new DesktopNetworkReachability(online);
        // The clock holds for as long as a request is in flight (up to the runner's default hold), so no
        // app time passes during a slow reply; a test waiting for a held-back request gets control from
        // AdvanceUntil as soon as its condition holds.
        Engine = new TestEngine();
        Traffic = new RecordingHandler(() => (Sync.Progress.Jobname, Sync.Progress.Count));
    }

    public string DataDir => _folder.DataDir;
    public string TemplatePath => _folder.TemplatePath;
    public TestEngine Engine { get; }
    public DesktopNetworkReachability Network { get; }
    public RecordingHandler Traffic { get; }

    public AppController App => Engine.Host.Services.Get<AppController>();
    public DataProxy Proxy => Engine.Host.Services.Get<DataProxy>();
    public ServerClient Server => Engine.Host.Services.Get<ServerClient>();
    public DatabaseController Database => Engine.Host.Services.Get<DatabaseController>();
    public SyncController Sync => Engine.Host.Services.Get<SyncController>();
    public RecordStore Store => Database.Store;
    public PlayerModel Player => Proxy.Player!;

    public IReadOnlyList<SentRequest> Sent(string name) => Traffic.Sent.Where(r => r.Name == name).ToList();

    /// <summary>Writes rows into the data folder's database before the app opens it.</summary>
    public SyncFixture Seed(Action<RecordStore> seed)
    {
        using (var store = LocalDatabase.Open(DataDir, TemplatePath, _ => { }))
        {
            seed(store);
        }
        return this;
    }

    /// <summary>Creates the controllers and loads the patient record as the splash does; the start-up Routine begins with the first frame.</summary>
    public SyncFixture Boot(Action<PlatformServices>? configure = null)
    {
        var host = Engine.Host;
        var platform = TestPlatform.CreateOn(host);
        var clock = new EngineTimeClock(new DateTime(2026, 12, 10, 9, 0, 0), () => host.Time.UnscaledTime);
        TestPlatform.Fill(platform, clock, Network, _folder.DataFolder,
            new AppSettings { UrlApi = ApiEndpoint.Of(_urlApi), RequestTimeoutSeconds = _timeoutSeconds, TemplateDatabasePath = TemplatePath });
        configure?.Invoke(platform);

        var objects = new[]
        {
            Add<AppController>(host), Add<DatabaseController>(host), Add<DataProxy>(host), Add<ServerClient>(host),
            Add<SyncController>(host), Add<StatusController>(host),
        };
        foreach (var obj in objects) obj.SetActive(true);

        Server.Api = new HttpApiClient(ApiEndpoint.Of(_urlApi), TimeSpan.FromSeconds(_timeoutSeconds), new HttpClient(Traffic));
        Proxy.LoadPlayer();
        return this;
    }

    /// <summary>Runs frames through the start-up Routine's first synchronisation and its content update.</summary>
    public void RunStartUp(double maxSeconds = 30)
    {
        Assert.True(Engine.AdvanceUntil(() => Sync.MaintenanceDone && Sync.DataSyncDone && !Sync.IsBusy, maxSeconds),
            "the first synchronisation did not finish:\n" + string.Join("\n", Engine.LogLines));
        Settle();
    }

    /// <summary>Starts one more synchronisation, as a scene would, and runs it and its content update to the end.</summary>
    public void RunSync(double maxSeconds = 30)
    {
        var routine = Engine.Host.StartRoutine(Sync.ExecuteSync(), Sync.GameObject);
        Assert.True(Engine.AdvanceUntil(() => routine.IsDone && !Sync.IsBusy, maxSeconds),
            "the synchronisation did not finish:\n" + string.Join("\n", Engine.LogLines));
        Settle();
    }

    /// <summary>Runs a Routine of the data proxy to its end, as a scene would start it.</summary>
    public void Run(System.Collections.IEnumerator routine, double maxSeconds = 30)
    {
        var running = Engine.Host.StartRoutine(routine, Proxy.GameObject);
        Assert.True(Engine.AdvanceUntil(() => running.IsDone, maxSeconds), "the Routine did not finish:\n" + string.Join("\n", Engine.LogLines));
    }

    /// <summary>Lets the validations (one local row per frame) and any started Routine run out.</summary>
    public void Settle() => Engine.Advance(1.0);

    public bool HasLog(string text) => Engine.HasLog(text);

    public void Dispose()
    {
        Engine.DestroyAllRoots();
        if (_ownsFolder) _folder.Dispose();
    }

    private static GameObject Add<T>(EngineHost host) where T : Behaviour, new() => PersistentControllers.Add<T>(host).GameObject;
}

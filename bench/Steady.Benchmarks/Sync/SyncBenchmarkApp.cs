using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Services.Sync;
using Steady.Data;
using Steady.Data.Schema;
using Steady.Engine;
using Steady.Engine.Headless;
using Steady.Engine.Logging;
using Steady.Platform.Linux.Api;
using Steady.Shared.Folders;
using Steady.Shared.Settings;

namespace Steady.Benchmarks.Sync;

/// <summary>
/// The controllers of a synchronisation on a headless host paced at 60 frames per second, over a fresh
/// data folder with an empty-content template. It starts offline, so the start-up sequence (schema
/// check, maintenance, an offline synchronisation) is over before the measured one begins.
/// </summary>
public sealed class SyncBenchmarkApp : IDisposable
{
    private readonly string _root;
    /// <summary>
    /// Kept in a field because SynchroniseOnline later switches this same object, already handed to
    /// the platform, to online.
    /// </summary>
    private readonly DesktopNetworkReachability _network = new(false);

    public SyncBenchmarkApp(string urlApi, string templatePath)
    {
        _root = Directory.CreateTempSubdirectory("steady-sync-bench-").FullName;
        Host = new EngineHost(new EngineOptions { Log = Log });
        Runner = new HeadlessRunner(Host, realtime: true);
        var platform = PersistentControllers.CreatePlatform(Host);
        var clock = new EngineTimeClock(DateTime.Now, () => Host.Time.UnscaledTime);
        platform.Clock = clock;
        platform.Network = _network;
        platform.Language = new CultureSystemLanguage("en");
        platform.TimeZone = new DesktopTimeZoneNames();
        platform.DataFolder = new Folder(Path.Combine(_root, "data"));
        platform.Location = new DesktopLocationService(clock);
        platform.Settings = new AppSettings { UrlApi = ApiEndpoint.Of(urlApi), TemplateDatabasePath = templatePath };
        platform.ConnectApi = (endpoint, timeout) => new HttpApiClient(endpoint, timeout);

        var objects = new[]
        {
            Add<AppController>(), Add<DatabaseController>(), Add<DataProxy>(), Add<ServerClient>(), Add<SyncController>(), Add<StatusController>(),
        };
        foreach (var obj in objects) obj.SetActive(true);
        Proxy.LoadPlayer();
        while (!Sync.MaintenanceDone || Host.Time.UnscaledTime < 1.0) Runner.Frame();
    }

    public MemoryLogSink Log { get; } = new();

    /// <summary>Frames the measured synchronisation ran, and how many of them started late (a frame the sync held up).</summary>
    public long SyncFrames { get; private set; }

    public int SyncLateFrames { get; private set; }
    public EngineHost Host { get; }
    public HeadlessRunner Runner { get; }
    public DataProxy Proxy => Host.Services.Get<DataProxy>();
    public SyncController Sync => Host.Services.Get<SyncController>();
    public AppController App => Host.Services.Get<AppController>();

    /// <summary>Goes online and runs one synchronisation and its content update to the end, frame by paced frame.</summary>
    public void SynchroniseOnline()
    {
        var (frames, late) = (Runner.FramesRun, Runner.LateFrames);
        _network.Override = true;
        App.CheckConnection();
        var sync = Host.StartRoutine(Sync.ExecuteSync(), Sync.GameObject);
        while (!sync.IsDone || Sync.IsBusy) Runner.Frame();
        (SyncFrames, SyncLateFrames) = (Runner.FramesRun - frames, Runner.LateFrames - late);
        if (!Sync.DataSyncDone) throw new InvalidOperationException("the content update did not finish:\n" + string.Join("\n", Log.Lines));
    }

    /// <summary>The rows the content tables of the app's database hold now.</summary>
    public long StoredContentRows()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_root, "data", LocalDatabase.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT " + string.Join(" + ", SyncedTables.InUpdateOrder.Select(t => $"(SELECT count(*) FROM \"{t.Name}\")"));
        return (long)command.ExecuteScalar()!;
    }

    public void Dispose()
    {
        foreach (var root in Host.RootObjects.ToList()) Host.Destroy(root);
        Runner.Frame();
        // Pooled connections may still hold the database file, so they are closed before the
        // folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_root, recursive: true);
    }

    private GameObject Add<T>() where T : Behaviour, new() => PersistentControllers.Add<T>(Host).GameObject;

    private sealed class Folder(string path) : IDataFolder
    {
        public string Path { get; } = path;
    }
}

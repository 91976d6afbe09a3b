using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.App.Services.App;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.App.Services.Events;
using Steady.App.Services.Status;
using Steady.App.Services.Sync;
using Steady.Engine;

namespace Steady.App.Scenes.Frame;

/// <summary>
/// The persistent controllers and the platform a scene works with, taken by type from the host's services
/// (<see cref="EngineHost.Services"/>) once for the scene (<see cref="SceneController"/> makes one in its
/// Awake). The scene hands its widgets what they need from here; nothing else in a scene reaches the
/// host's services.
/// </summary>
public sealed class SceneServices
{
    private readonly EngineHost _host;
    private PlatformServices? _platform;
    private AppController? _app;
    private AudioController? _audio;
    private DatabaseController? _database;
    private DataProxy? _proxy;
    private ServerClient? _server;
    private SyncController? _sync;
    private StatusController? _status;
    private ConditionController? _conditions;
    private EventController? _events;
    private ScheduleController? _schedule;

    public SceneServices(EngineHost host) => _host = host;

    // Each is looked up on first use and kept, so a test host that creates only some of them still runs
    // the scenes that need only those; a missing one is an error naming it.
    public PlatformServices Platform => _platform ??= _host.Services.Get<PlatformServices>();
    public AppController App => _app ??= _host.Services.Get<AppController>();
    public AudioController Audio => _audio ??= _host.Services.Get<AudioController>();

    /// <summary>The read-aloud switch; null on a host without the audio controller, where nothing is read aloud.</summary>
    public ReadAloud? ReadAloud => _audio is not null || _host.Services.TryGet(out _audio) ? _audio.ReadAloud : null;
    public DatabaseController Database => _database ??= _host.Services.Get<DatabaseController>();
    public DataProxy Proxy => _proxy ??= _host.Services.Get<DataProxy>();
    public ServerClient Server => _server ??= _host.Services.Get<ServerClient>();
    public SyncController Sync => _sync ??= _host.Services.Get<SyncController>();
    public StatusController Status => _status ??= _host.Services.Get<StatusController>();
    public ConditionController Conditions => _conditions ??= _host.Services.Get<ConditionController>();
    public EventController Events => _events ??= _host.Services.Get<EventController>();
    public ScheduleController Schedule => _schedule ??= _host.Services.Get<ScheduleController>();
}

using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Dialogue;
using Steady.App.Services.Sync;
using Steady.Engine;

namespace Steady.App.Services.App;

/// <summary>
/// Brings the app up and holds what outlives a screen: connectivity (checked at start and every 60 s of
/// unscaled time while active), whether the app is in the foreground, where the patient is in the app
/// (the scene before, a dialogue left for home), and the rule that a resume on a later calendar day synchronises and runs the splash again. A
/// calendar day that changes while the app is open counts as such a resume: the synchronisation starts at
/// once, and the splash runs again once the patient is on the home scene and nothing runs there (the home
/// scene asks for it through <see cref="NewDayWaiting"/> and <see cref="StartNewDay"/>), so a scene in use
/// is not interrupted and the new day's first scene and schedule scan come after it.
/// </summary>
public sealed class AppController : Behaviour
{
    public const bool ALLOW_CARRIERDATA = true;
    public const float RECHECK_TIME = 60.0f;

    private bool _isOnline;
    private bool _isReady;
    private bool _isActive = true;
    private float _recheckTime;
    private bool _wantsToGoHome;
    private string? _currentScene;
    private bool _dialogueSkipped;
    private DateTime _pauseTime;
    private TimeSpan _timeGap;
    private DateTime _day;
    private bool _newDayWaiting;

    private PlatformServices _platform = null!;

    public bool IsOnline => _isOnline;
    public bool IsReady => _isReady;
    public bool IsActive { get => _isActive; set => _isActive = value; }
    public bool WantsToGoHome { get => _wantsToGoHome; set => _wantsToGoHome = value; }
    /// <summary>The scene shown last (each scene writes its name when it starts).</summary>
    public string? CurrentScene { get => _currentScene; set => _currentScene = value; }
    /// <summary>The patient left a dialogue by its home button; home's schedule button resumes it.</summary>
    public bool DialogueSkipped { get => _dialogueSkipped; set => _dialogueSkipped = value; }
    /// <summary>Where the dialogue left for home goes on; null once another dialogue started.</summary>
    public DialogueEntry? ResumableDialogue { get; set; }

    /// <summary>The calendar day changed while the app was open, and the new day's splash has not run yet.</summary>
    public bool NewDayWaiting => _newDayWaiting;

    protected override void Awake()
    {
        _platform = Host.Services.Get<PlatformServices>();
        _pauseTime = _platform.Clock.Now;
        _day = _pauseTime.Date;
    }

    protected override void Start()
    {
        CheckConnection();
        Host.Scenes.Load(SceneCatalog.Splash);
    }

    public void CheckConnection()
    {
        _isReady = false;
        var reachability = _platform.Network.Current;
        _isOnline = reachability == NetworkReachability.ReachableViaLocalAreaNetwork ||
                    (ALLOW_CARRIERDATA && reachability == NetworkReachability.ReachableViaCarrierDataNetwork);
        Log.Log("ONLINE = " + (_isOnline ? "True" : "False"));
        _isReady = true;
    }

    protected override void FixedUpdate()
    {
        // Unscaled: a slowed or frozen game clock must not delay the network check.
        var scale = Time.TimeScale;
        if (scale > 0) _recheckTime += Time.FixedDeltaTime / scale;
        if (_recheckTime > RECHECK_TIME && _isActive)
        {
            CheckConnection();
            _recheckTime = 0;
        }
    }

    protected override void Update()
    {
        // While paused the resume decides; the clock going back (the patient set it) starts no day.
        if (!_isActive || _newDayWaiting || _platform.Clock.Now.Date <= _day) return;
        _newDayWaiting = true;
        Log.Log("a new day while the app is open");
        StartSync();
    }

    /// <summary>Runs the splash for the new day, as a resume on a later day does; the home scene calls it when it is free.</summary>
    public void StartNewDay()
    {
        _newDayWaiting = false;
        _day = _platform.Clock.Now.Date;
        Host.Scenes.Load(SceneCatalog.Splash);
    }

    protected override void OnApplicationPause(bool paused)
    {
        _isActive = !paused;
        if (paused)
        {
            _timeGap = TimeSpan.Zero;
            _pauseTime = _platform.Clock.Now;
            return;
        }
        _timeGap = _platform.Clock.Now.Date - _pauseTime.Date;
        if (_timeGap.TotalDays < 1.0) return;
        // A day that changed while open and waited for the home scene is this day's too: one sync, one splash.
        if (!_newDayWaiting) StartSync();
        _newDayWaiting = false;
        _day = _platform.Clock.Now.Date;
        Host.Scenes.Load(SceneCatalog.Splash);
    }

    private void StartSync()
    {
        if (Host.Services.TryGet<SyncController>(out var sync)) StartRoutine(sync.ExecuteSync());
    }
}

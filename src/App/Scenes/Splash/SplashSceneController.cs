using System.Collections;
using Steady.App.Services;
using Steady.App.Services.App;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.App.Services.Events;
using Steady.App.Services.Status;
using Steady.App.Services.Sync;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Splash;

/// <summary>
/// Loads the patient record, waits until connectivity is known and, when online, until the first content
/// update is done, then chooses the first scene: the privacy policy, the treatment-day confirmation, or
/// the start event.
/// </summary>
public sealed class SplashSceneController : Behaviour
{
    public const string LOADING = "Loading";
    public const string POLICY_SCENE = "PolicyScene";
    public const string TREATMENT_SCENE = "TreatmentScene";
    public const string APP_START = "APP_START";

    private bool _initDone;
    private DataProxy _dataProxy = null!;
    private SyncController _syncController = null!;
    private AudioController _audioController = null!;
    private StatusController _statusController = null!;
    private AppController _appController = null!;
    private EventController _eventController = null!;
    private Text? _progress;
    private bool _progressLookedUp;
    // The job and progress shown now: the line is rebuilt only when one of them changes.
    private string? _shownJob;
    private string? _shownProgress;

    protected override void Awake()
    {
        _dataProxy = this.FindController<DataProxy>();
        _appController = this.FindController<AppController>();
        _eventController = this.FindController<EventController>();
        _audioController = this.FindController<AudioController>();
        _syncController = this.FindController<SyncController>();
        _statusController = this.FindController<StatusController>();
    }

    protected override void Start()
    {
        _dataProxy.LoadPlayer();
        // A fresh installation starts quiet; the patient switches the music on in the home scene.
        if (_dataProxy.IsFirstTime) _audioController.Mute = true;
        StartRoutine(FadeIn());
        StartRoutine(SwitchText());
    }

    protected override void Update()
    {
        if (!_initDone && _appController.IsReady && (!_appController.IsOnline || _syncController.DataSyncDone))
        {
            _initDone = true;
            StartRoutine(FadeOutAndStart());
            return;
        }
        ShowProgress();
    }

    private void ShowProgress()
    {
        if (!_progressLookedUp)
        {
            _progress = Find("/Canvas/Progress")?.GetComponent<Text>();
            _progressLookedUp = true;
        }
        if (_progress == null) return;
        var jobname = _dataProxy.Jobname;
        var progress = _dataProxy.Progress;
        if (jobname == _shownJob && progress == _shownProgress) return;
        _shownJob = jobname;
        _shownProgress = progress;
        _progress.Content = string.IsNullOrEmpty(jobname) ? "" : jobname + " (" + progress + ")";
    }

    /// <summary>The next step of "Loading" → "Loading." → "Loading.." → "Loading..." → "Loading".</summary>
    public static string NextLoadingStep(string? shown) => shown switch
    {
        LOADING => LOADING + ".",
        LOADING + "." => LOADING + "..",
        LOADING + ".." => LOADING + "...",
        _ => LOADING,
    };

    private IEnumerator FadeIn()
    {
        Find("BlendWhite")?.GetComponent<Animator>()?.Play("FadeIn");
        yield return new WaitForSeconds(2f);
    }

    private IEnumerator SwitchText()
    {
        var text = Find("/Canvas/Text")?.GetComponent<Text>();
        if (text == null) yield break;
        while (true)
        {
            text.Content = NextLoadingStep(text.Content);
            yield return new WaitForSeconds(0.3f);
        }
    }

    private IEnumerator FadeOutAndStart()
    {
        Find("BlendBlack")?.GetComponent<Animator>()?.Play("FadeOut");
        yield return new WaitForSeconds(1f);
        if (!_statusController.PrivacyPolicyAccepted)
        {
            Host.Scenes.Load(POLICY_SCENE);
        }
        else if (_statusController.OnTreatment && _statusController.DaysSinceLastLogin >= 1)
        {
            Host.Scenes.Load(TREATMENT_SCENE);
        }
        else if (_dataProxy.GetEventByName(APP_START) is { } start)
        {
            _eventController.TriggerEvent(start.eventid);
        }
        else
        {
            Log.Log("no event " + APP_START + " to start with");
        }
    }
}

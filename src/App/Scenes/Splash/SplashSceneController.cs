using System.Collections;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine.Animation;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Splash;

/// <summary>
/// Loads the patient record, waits until connectivity is known and, when online, until the first content
/// update is done, then chooses the first scene: the privacy policy, the treatment-day confirmation, or
/// the start event.
/// </summary>
public sealed class SplashSceneController : SceneController
{
    public const string LOADING = "Loading";
    public const string APP_START = "APP_START";

    private bool _initDone;
    private Text? _progress;
    private bool _progressLookedUp;
    // The job and progress shown now: the line is rebuilt only when one of them changes.
    private string? _shownJob;
    private string? _shownProgress;

    protected override string SceneName => SceneCatalog.Splash;

    protected override void Start()
    {
        Proxy.LoadPlayer();
        // A fresh installation starts quiet; the patient switches the music on in the home scene.
        if (Proxy.IsFirstTime) Audio.Mute = true;
        StartRoutine(FadeIn());
        StartRoutine(SwitchText());
    }

    protected override void Update()
    {
        if (!_initDone && App.IsReady && (!App.IsOnline || Sync.DataSyncDone))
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
        var jobname = Proxy.Jobname;
        var progress = Proxy.Progress;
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
        yield return Wait.ForSeconds(2f);
    }

    private IEnumerator SwitchText()
    {
        var text = Find("/Canvas/Text")?.GetComponent<Text>();
        if (text == null) yield break;
        while (true)
        {
            text.Content = NextLoadingStep(text.Content);
            yield return Wait.ForSeconds(0.3f);
        }
    }

    private IEnumerator FadeOutAndStart()
    {
        Find("BlendBlack")?.GetComponent<Animator>()?.Play("FadeOut");
        yield return Wait.ForSeconds(1f);
        if (!Status.PrivacyPolicyAccepted)
        {
            Host.Scenes.Load(SceneCatalog.Policy);
        }
        else if (Status.OnTreatment && Status.DaysSinceLastLogin >= 1)
        {
            Host.Scenes.Load(SceneCatalog.Treatment);
        }
        else if (Proxy.GetEventByName(APP_START) is { } start)
        {
            Events.TriggerEvent(start.eventid);
        }
        else
        {
            Log.Log("no event " + APP_START + " to start with");
        }
    }
}

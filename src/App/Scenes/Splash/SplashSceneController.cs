using System.Collections;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine;

namespace Steady.App.Scenes.Splash;

/// <summary>
/// Loads the patient record, waits until connectivity is known and, when online, until the first content
/// update is done, then chooses the first scene: the privacy policy, the treatment-day confirmation, or
/// the start event.
/// </summary>
public sealed class SplashSceneController : SceneController<SplashView>
{
    public const string LOADING = "Loading";
    public const string APP_START = "APP_START";

    private bool _initDone;
    // The job and progress shown now: the line is rebuilt only when one of them changes.
    private string? _shownJob;
    private string? _shownProgress;

    protected override string SceneName => SceneCatalog.Splash;

    protected override void Start()
    {
        Proxy.LoadPlayer();
        // A fresh installation starts quiet; the patient switches the music on in the home scene.
        if (Proxy.IsFirstTime) Audio.Mute = true;
        StartRoutine(UncoverSplash());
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
        var jobname = Proxy.Jobname;
        var progress = Proxy.Progress;
        if (jobname == _shownJob && progress == _shownProgress) return;
        _shownJob = jobname;
        _shownProgress = progress;
        View.Progress.Content = string.IsNullOrEmpty(jobname) ? "" : jobname + " (" + progress + ")";
    }

    /// <summary>The next step of "Loading" → "Loading." → "Loading.." → "Loading..." → "Loading".</summary>
    public static string NextLoadingStep(string? shown) => shown switch
    {
        LOADING => LOADING + ".",
        LOADING + "." => LOADING + "..",
        LOADING + ".." => LOADING + "...",
        _ => LOADING,
    };

    private IEnumerator UncoverSplash()
    {
        View.BlendWhite.Play("FadeIn");
        yield return new WaitForSeconds(2f);
    }

    private IEnumerator SwitchText()
    {
        var text = View.LoadingText;
        while (true)
        {
            text.Content = NextLoadingStep(text.Content);
            yield return new WaitForSeconds(0.3f);
        }
    }

    private IEnumerator FadeOutAndStart()
    {
        View.BlendBlack.Play("FadeOut");
        yield return new WaitForSeconds(1f);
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

using System.Collections;
using System.Data.Common;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine.UI;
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
        // The flow starts again (a resume or a new day, a push message): the home it leads to is not one the
        // patient came back to by a home button before, so it scans the schedule.
        App.WantsToGoHome = false;
        StartRoutine(UncoverSplash());
        StartRoutine(SwitchText());
    }

    protected override void Update()
    {
        // A notice waits for its button (Enter taps it: it is the primary action then).
        if (_noticeAction != null) return;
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
        var jobname = Sync.Progress.Jobname;
        var progress = Sync.Progress.Count;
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
        yield return Wait.ForSeconds(2f);
    }

    private IEnumerator SwitchText()
    {
        var text = View.LoadingText;
        while (true)
        {
            text.Content = NextLoadingStep(text.Content);
            yield return Wait.ForSeconds(0.3f);
        }
    }

    private IEnumerator FadeOutAndStart()
    {
        if (Database.Salvage is { Complete: false } salvage && !_salvageTold)
        {
            // Told once per run of the app, before anything else.
            _salvageTold = true;
            var told = false;
            ShowNotice(LostDataMessage(salvage), CONTINUE, () => told = true);
            while (!told) yield return null;
        }
        View.BlendBlack.Play("FadeOut");
        yield return Wait.ForSeconds(1f);
        if (!StatusKnown())
        {
            View.BlendBlack.Play("FadeIn");
            ShowNotice(DATABASE_PROBLEM, TRY_AGAIN, () => Host.Scenes.Load(SceneCatalog.Splash));
            yield break;
        }
        ChooseFirstScene();
    }

    /// <summary>
    /// Whether the treatment status has been read. A synchronisation that stopped early (a database error
    /// on the way, say) ends before it reads the status; the start then reads it from the database itself,
    /// for a status that could not be read must not pass for a refused privacy policy, whose scene begins
    /// by wiping the patient's data. False when the database cannot be read now.
    /// </summary>
    private bool StatusKnown()
    {
        if (Status.IsDone) return true;
        try
        {
            Status.ReadTreatmentStatus();
            return true;
        }
        catch (DbException e)
        {
            Log.Log("the treatment status cannot be read (" + e.Message + "); the start stops here");
            return false;
        }
    }

    private void ChooseFirstScene()
    {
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

    // --- notice ---------------------------------------------------------------------------------

    public const string DATABASE_PROBLEM =
        "Your saved data cannot be read just now, so Steady cannot start safely. Nothing has been deleted.[NL][NL]"
        + "Please close Steady and open it again. If this keeps happening, please tell your clinic.";
    public const string LOST_DATA = "Some of your saved data was damaged and could not be recovered:";
    public const string KEPT_DATA = "Everything else has been kept.";
    public const string TRY_AGAIN = "Try again";
    public const string CONTINUE = "Continue";

    /// <summary>How each of the patient's tables is named to the patient when some of its rows are lost.</summary>
    private static readonly Dictionary<string, string> LostRows = new()
    {
        ["player"] = "your profile",
        ["player_attribute"] = "some of your settings and progress",
        ["answer"] = "some of your answers",
        ["player_treatment"] = "some treatment days",
        ["player_drug"] = "some of your medicines",
        ["player_reminder"] = "some reminders",
        ["document"] = "some document photos",
        ["schedule"] = "some planned check-ins",
    };

    private Action? _noticeAction;

    protected override GameObject? PrimaryAction => _noticeAction != null ? View.NoticeButton.GameObject : null;
    private bool _salvageTold;

    public void OnNoticeButtonClick()
    {
        var action = _noticeAction;
        if (action == null) return;
        _noticeAction = null;
        View.Notice.SetActive(false);
        action();
    }

    private string LostDataMessage(Steady.Data.SalvageReport salvage)
    {
        var lines = salvage.Incomplete.Select(t => "• " + Translate(LostRows.GetValueOrDefault(t, t)));
        return Translate(LOST_DATA) + "\n\n" + string.Join("\n", lines) + "\n\n" + Translate(KEPT_DATA);
    }

    private void ShowNotice(string message, string button, Action action)
    {
        _noticeAction = action;
        View.Notice.SetActive(true);
        View.NoticeText.Content = Translate(message);
        View.NoticeCaption.Content = Translate(button);
        View.NoticeButton.RemoveAllListeners();
        View.NoticeButton.OnClick += OnNoticeButtonClick;
    }

    /// <summary>The translation, or the English text when the database cannot give one (it may be the very problem).</summary>
    private string Translate(string english)
    {
        try
        {
            return Proxy.GetTranslation(english);
        }
        catch (DbException)
        {
            return english.Replace("[NL]", "\n");
        }
    }
}

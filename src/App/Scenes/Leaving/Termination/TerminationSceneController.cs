using Steady.Data.Keys;
using System.Collections;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.Engine;

namespace Steady.App.Scenes.Leaving.Termination;

/// <summary>
/// The last scene: it stops the app's background work, asks the server to delete the patient and tells
/// the patient what happened: what was deleted on the server (only once it confirmed) and on this
/// computer, or that nothing was deleted because the server could not be reached or did not confirm,
/// with a button to try again and one back to the app. The patient's data stays on the device until a
/// deletion succeeded; once anything was deleted there is no way out of the scene.
/// </summary>
public sealed class TerminationSceneController : SceneController<TerminationView>
{
    public const string MESSAGE_TEXT = "MessageText";
    public const string MESSAGE_PATH = "/Canvas/Message/" + MESSAGE_TEXT;
    public const string TRY_AGAIN_BUTTON = "TryAgainButton";
    public const string TRY_AGAIN_PATH = "/Canvas/" + TRY_AGAIN_BUTTON;
    public const string TRY_AGAIN = "Try again";
    public const string BACK_TO_APP_BUTTON = "BackToAppButton";
    public const string BACK_TO_APP_PATH = "/Canvas/" + BACK_TO_APP_BUTTON;
    public const string GO_BACK_HOME = "Go back home";
    public const string POLICY_AFTER_REJECT = SettingKeys.POLICY_AFTER_REJECT;
    public const string CLOSE_BUTTON = "CloseButton";
    public const string CLOSE_PATH = "/Canvas/" + CLOSE_BUTTON;
    public const string CLOSE = "Close";

    public const string DELETING = "Deleting your data...";
    public const string DELETED = "Your data has been deleted.";
    public const string DELETED_ON_SERVER = "Deleted on the server: your account and everything the app had sent.";
    public const string DELETED_HERE = "Deleted on this computer: your answers, medicines, reminders, treatment days, documents and their photos.";
    public const string NOT_REACHED = "The server could not be reached, so nothing has been deleted yet. Your data stays on this computer. Please check the internet connection and try again.";
    public const string REFUSED = "The server did not confirm the deletion, so nothing has been deleted yet. Your data stays on this computer. Please try again later.";
    public const string NOT_DELETED_HERE = "Your data could not be deleted on this computer. Please try again.";

    private WipeOutcome? _outcome;
    private bool _working;

    /// <summary>How the last deletion ended; null while none has ended.</summary>
    public WipeOutcome? Outcome => _outcome;

    protected override string SceneName => SceneCatalog.Termination;

    /// <summary>Enter tries again once a deletion failed, or closes the app once everything is deleted.</summary>
    protected override GameObject? PrimaryAction => Shown(View.TryAgainButton.Object) ?? Shown(View.CloseButton.Object);

    /// <summary>Escape goes back to the app while nothing has been deleted, or closes it once everything is deleted.</summary>
    protected override GameObject? CancelAction => Shown(View.BackToAppButton.Object) ?? Shown(View.CloseButton.Object);

    protected override void Awake()
    {
        base.Awake();
        Bind(View.TryAgainButton, OnTryAgainClick);
        Bind(View.BackToAppButton, OnBackToAppClick);
        Bind(View.CloseButton, OnCloseClick);
    }

    protected override void Start()
    {
        MarkCurrentScene();
        View.TryAgainCaption.Content = Proxy.GetTranslation(TRY_AGAIN);
        View.BackToAppCaption.Content = Proxy.GetTranslation(GO_BACK_HOME);
        View.CloseCaption.Content = Proxy.GetTranslation(CLOSE);
        StartRoutine(FadeInAndStartScene());
    }

    private IEnumerator FadeInAndStartScene()
    {
        // No connectivity checks and no synchronisation from now on, while the app stays in the foreground.
        App.IsActive = false;
        View.MessageText.Content = Proxy.GetTranslation(DELETING);
        yield return Delete();
        FadeIn();
        yield return Wait.ForSeconds(1f);
    }

    /// <summary>Runs the deletion (or, when only this computer's part failed, that part again) and shows how it ended.</summary>
    private IEnumerator Delete()
    {
        _working = true;
        View.TryAgainButton.Object.SetActive(false);
        View.BackToAppButton.Object.SetActive(false);
        View.CloseButton.Object.SetActive(false);
        if (_outcome == WipeOutcome.DeletedOnServerOnly)
        {
            // The server has already forgotten the patient: asking it again could only be refused.
            _outcome = Proxy.DeleteLocalPatientData() ? WipeOutcome.Deleted : WipeOutcome.DeletedOnServerOnly;
        }
        else
        {
            WipeOutcome? outcome = null;
            yield return Server.WipePlayer(result => outcome = result);
            _outcome = outcome ?? WipeOutcome.NotReached;
        }
        ShowOutcome(_outcome.Value);
        _working = false;
    }

    private void ShowOutcome(WipeOutcome outcome)
    {
        var t = Proxy.GetTranslation;
        View.MessageText.Content = outcome switch
        {
            WipeOutcome.Deleted => TitleAndBody.Compose(TextBySettingKey(POLICY_AFTER_REJECT) ?? t(DELETED), t(DELETED_ON_SERVER) + "\n\n" + t(DELETED_HERE)),
            WipeOutcome.DeletedOnServerOnly => t(DELETED_ON_SERVER) + "\n\n" + t(NOT_DELETED_HERE),
            WipeOutcome.Refused => t(REFUSED),
            _ => t(NOT_REACHED),
        };
        View.TryAgainButton.Object.SetActive(outcome != WipeOutcome.Deleted);
        View.BackToAppButton.Object.SetActive(NothingDeleted(outcome));
        View.CloseButton.Object.SetActive(outcome == WipeOutcome.Deleted);
    }

    /// <summary>Ends the app once everything is deleted.</summary>
    public void OnCloseClick()
    {
        if (_working || _outcome != WipeOutcome.Deleted) return;
        Log.Log("the app closes after the deletion");
        Host.RequestQuit();
    }

    private static bool NothingDeleted(WipeOutcome? outcome) => outcome is WipeOutcome.NotReached or WipeOutcome.Refused;

    /// <summary>Back to the app with everything kept, its checks and synchronisation running again.</summary>
    public void OnBackToAppClick()
    {
        if (_working || !NothingDeleted(_outcome)) return;
        _working = true;
        App.IsActive = true;
        StartRoutine(GotoScene(SceneCatalog.Main));
    }

    public void OnTryAgainClick()
    {
        if (_working || _outcome == WipeOutcome.Deleted) return;
        View.MessageText.Content = Proxy.GetTranslation(DELETING);
        StartRoutine(Delete());
    }
}

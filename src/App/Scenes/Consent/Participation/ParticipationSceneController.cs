using Steady.Data.Keys;
using System.Collections;
using Steady.App.Boot;
using Steady.App.Services.Status;
using Steady.Engine;

namespace Steady.App.Scenes.Consent.Participation;

/// <summary>
/// The study question on Romanian devices (and when an event opens it later): the answer is stored as the
/// attribute "PARTICIPATION_CONFIRMED" (updated when it exists), the policy's acceptance is recorded if it
/// is not yet, and the splash runs again.
/// </summary>
public sealed class ParticipationSceneController : ConsentSceneController
{
    public const string PARTICIPATION_WELCOME = SettingKeys.PARTICIPATION_WELCOME;
    public const string PARTICIPATION_INQUIRY = SettingKeys.PARTICIPATION_INQUIRY;
    public const string PARTICIPATION_URL = SettingKeys.PARTICIPATION_URL;
    public const string PARTICIPATION_URL_LABEL = SettingKeys.PARTICIPATION_URL_LABEL;
    public const string PARTICIPATION_CONFIRM = SettingKeys.PARTICIPATION_CONFIRM;
    public const string PARTICIPATION_REJECT = SettingKeys.PARTICIPATION_REJECT;

    private string _webURL = "";

    public string WebURL => _webURL;

    protected override string SceneName => SceneCatalog.Participation;
    protected override string LinkAddress => _webURL;
    protected override string FinishTarget => SceneCatalog.Splash;

    // Taking part in the study must be an active choice: Enter alone opens the study's page, never "yes".
    protected override GameObject? PrimaryAction => View.LinkButton.Object;

    protected override void Awake()
    {
        base.Awake();
        if (View.RejectButton is { } reject) Bind(reject, OnRejectButtonClick);
    }

    protected override IEnumerator FadeInAndStartScene()
    {
        ShowMessageBySettings(PARTICIPATION_WELCOME, PARTICIPATION_INQUIRY);
        if (ReadLink(PARTICIPATION_URL, PARTICIPATION_URL_LABEL) is { } url) _webURL = url + (IsRomanianDevice ? "/ro" : "/en");
        var confirm = TextBySettingKey(PARTICIPATION_CONFIRM);
        var reject = TextBySettingKey(PARTICIPATION_REJECT);
        if (confirm != null && reject != null)
        {
            View.AcceptLabel.Content = confirm;
            if (View.RejectLabel is { } rejectLabel) rejectLabel.Content = reject;
        }
        FadeIn();
        yield return Wait.ForSeconds(1f);
    }

    public override void OnAcceptButtonClick() => Answer(true);

    public void OnRejectButtonClick() => Answer(false);

    private void Answer(bool takesPart)
    {
        if (IsLeaving) return;
        Status.StudyParticipationAccepted = takesPart;
        StartRoutine(FinishScene());
    }

    protected override IEnumerator FinishScene()
    {
        StoreAttribute(StatusController.PARTICIPATION_CONFIRMED, Flag(Status.StudyParticipationAccepted));
        InsertAttributeIfMissing(StatusController.PRIVACYPOLICY_ACCEPTED, Flag(Status.PrivacyPolicyAccepted));
        yield return LeaveScene(SceneCatalog.Splash, FinishSceneWait, Scenes.Frame.LeavingSync.None);
    }
}

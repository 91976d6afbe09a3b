using Steady.Data.Keys;
using System.Collections;
using Steady.App.Boot;
using Steady.App.Services.Status;
using Steady.Engine;

namespace Steady.App.Scenes.Consent.Policy;

/// <summary>
/// The privacy policy: opening it empties the patient's local data; accepting it leads to the study
/// question on a Romanian device, otherwise records the acceptance and returns to the splash. A patient who
/// has used Steady before restores a backup from here instead (PolicySceneController.Restore.cs).
/// </summary>
public sealed partial class PolicySceneController : ConsentSceneController
{
    public const string POLICY_WELCOME = SettingKeys.POLICY_WELCOME;
    public const string POLICY_INQUIRY = SettingKeys.POLICY_INQUIRY;
    public const string POLICY_URL = SettingKeys.POLICY_URL;
    public const string POLICY_URL_LABEL = SettingKeys.POLICY_URL_LABEL;
    public const string POLICY_BUTTON = SettingKeys.POLICY_BUTTON;

    private string _privacyURL = "";

    public string PrivacyURL => _privacyURL;

    protected override string SceneName => SceneCatalog.Policy;
    protected override string LinkAddress => _privacyURL;

    protected override void Awake()
    {
        base.Awake();
        if (View.RestoreButton is { } restore) Bind(restore, OnRestoreClick);
    }

    protected override IEnumerator FadeInAndStartScene()
    {
        Database.WipePlayerData();
        // The document rows went with the patient tables; their photo files go too.
        try
        {
            Platform.DocumentPhotos.DeleteAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Log("photos not deleted: " + e.Message);
        }
        ShowMessageBySettings(POLICY_WELCOME, POLICY_INQUIRY);
        if (ReadLink(POLICY_URL, POLICY_URL_LABEL) is { } url) _privacyURL = url;
        if (TextBySettingKey(POLICY_BUTTON) is { } label) View.AcceptLabel.Content = label;
        if (View.RestoreLabel is { } restoreLabel) restoreLabel.Content = Proxy.GetTranslation(RESTORE_LABEL);
        FadeIn();
        yield return Wait.ForSeconds(1f);
    }

    public override void OnAcceptButtonClick()
    {
        if (IsLeaving) return;
        Status.PrivacyPolicyAccepted = true;
        Status.DaysInTreatment = 0;
        Status.DaysConfirmed = 0;
        Status.LastLogin = Platform.Clock.Now;
        StartRoutine(FinishScene());
    }

    protected override IEnumerator FinishScene()
    {
        yield return LeaveScene(null, FinishSceneWait, Scenes.Frame.LeavingSync.None);
        if (IsRomanianDevice)
        {
            // The participation scene stores the acceptance together with the study answer.
            Host.Scenes.Load(SceneCatalog.Participation);
            yield break;
        }
        InsertAttributeIfMissing(StatusController.PRIVACYPOLICY_ACCEPTED, Flag(Status.PrivacyPolicyAccepted));
        Host.Scenes.Load(SceneCatalog.Splash);
    }
}

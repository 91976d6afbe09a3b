using Steady.Data.Keys;
using System.Collections;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Scenes.Onboarding;
using Steady.App.Scenes.Profile;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Contact;

/// <summary>
/// Shows the care team's contact from the programme's settings and the emergency number of the country of
/// residence the profile names; copies either number; goes back where it was opened from: the conversation
/// resumes at the node after the one that opened it, the profile opens again, else home.
/// </summary>
public sealed class ContactSceneController : SceneController<ContactView, CutsceneEntry>
{
    public const string TITLE = "ClinicCard/Title";
    public const string CARE_TEAM_NAME_TEXT = "ClinicCard/Name";
    public const string CARE_TEAM_PHONE_TEXT = "ClinicCard/Phone";
    public const string CARE_TEAM_HOURS_TEXT = "ClinicCard/Hours";
    public const string COPY_PHONE_BUTTON = "ClinicCard/CopyPhoneButton";
    public const string EMERGENCY_LABEL = "EmergencyCard/Label";
    public const string EMERGENCY_NUMBER = "EmergencyCard/Number";
    public const string COPY_EMERGENCY_BUTTON = "EmergencyCard/CopyEmergencyButton";
    public const string CONTINUE_BUTTON = "/Canvas/ContinueButton";

    public const string CARE_TEAM_NAME = SettingKeys.CARE_TEAM_NAME;
    public const string CARE_TEAM_PHONE = SettingKeys.CARE_TEAM_PHONE;
    public const string CARE_TEAM_HOURS = SettingKeys.CARE_TEAM_HOURS;
    public const string CONTACT_TITLE = SettingKeys.CONTACT_TITLE;
    public const string CONTACT_EMERGENCY = SettingKeys.CONTACT_EMERGENCY;
    public const string CONTACT_COPY = SettingKeys.CONTACT_COPY;
    public const string CONTACT_COPIED = SettingKeys.CONTACT_COPIED;
    public const string CONTACT_CONTINUE = SettingKeys.CONTACT_CONTINUE;

    private string? _openedFrom;
    private string _phone = "";
    private string _emergency = EmergencyNumbers.EUROPEAN;

    /// <summary>The care team's number as shown (empty when the programme has none).</summary>
    public string Phone => _phone;
    /// <summary>The emergency number shown for the country of residence.</summary>
    public string Emergency => _emergency;

    protected override string SceneName => SceneCatalog.Contact;
    protected override GameObject? PrimaryAction => View.ContinueButton.Object;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.CopyPhoneButton, OnCopyPhoneClick);
        Bind(View.CopyEmergencyButton, OnCopyEmergencyClick);
        Bind(View.ContinueButton, OnContinueClick);
    }

    protected override void Start()
    {
        _openedFrom = MarkCurrentScene();
        _phone = Setting(CARE_TEAM_PHONE);
        _emergency = EmergencyNumbers.For(CountryOf(ProfileSceneController.COUNTRY_RESIDENCE)?.iso3166);
        View.Title.Content = TextBySettingKey(CONTACT_TITLE) ?? "";
        View.CareTeamName.Content = TextBySettingKey(CARE_TEAM_NAME) ?? "";
        View.CareTeamPhone.Content = _phone;
        View.CareTeamHours.Content = TextBySettingKey(CARE_TEAM_HOURS) ?? "";
        View.EmergencyLabel.Content = TextBySettingKey(CONTACT_EMERGENCY) ?? "";
        View.EmergencyNumber.Content = _emergency;
        SetCaption(View.CopyPhoneButton, CONTACT_COPY);
        SetCaption(View.CopyEmergencyButton, CONTACT_COPY);
        SetCaption(View.ContinueButton, CONTACT_CONTINUE);
        // Without a number there is nothing to copy.
        View.CopyPhoneButton.Object.SetActive(_phone.Length > 0);
        StartRoutine(EnterScene(null, Frame.BackButton, null));
    }

    public void OnCopyPhoneClick() => Copy(_phone, View.CopyPhoneButton);

    public void OnCopyEmergencyClick() => Copy(_emergency, View.CopyEmergencyButton);

    public void OnContinueClick()
    {
        if (IsLeaving) return;
        StartRoutine(GoBack());
    }

    public override void OnBackButtonClick() => OnContinueClick();

    private IEnumerator GoBack()
    {
        yield return LeaveScene(null, FinishSceneWait, LeavingSync.None);
        CutsceneHandOver.Finish(Host, Entry, _openedFrom == SceneCatalog.Profile ? SceneCatalog.Profile : SceneCatalog.Main);
    }

    private void Copy(string number, SceneButton button)
    {
        if (number.Length == 0) return;
        Host.Clipboard.SetText(number);
        SetCaption(button, CONTACT_COPIED);
        Host.Log.Log("a number was copied to the clipboard");
    }

    private void SetCaption(SceneButton button, string key)
    {
        if (button.Object.Find("Text")?.GetComponent<Text>() is { } label) label.Content = TextBySettingKey(key) ?? "";
    }

    // A number is shown as the programme writes it, never translated.
    private string Setting(string key) => Proxy.GetSettingByKey(key)?.value?.Trim() ?? "";
}

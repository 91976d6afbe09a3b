using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Profile;

/// <summary>
/// Shows and edits what the patient tells about themselves: the name, the countries of birth and
/// residence (picked in the selection box and stored at once) and the first and last day of the
/// treatment (on two calendars). Every way out stores the name when it changed and both dates, then
/// logs in and synchronises when online.
/// </summary>
public sealed partial class ProfileSceneController : SceneController<ProfileView>
{
    public const string CALENDAR_START = "CalendarStart";
    public const string CALENDAR_STOP = "CalendarStop";
    public const string CAL_BLEND = "CalBlend";
    public const string CAMERA_BUTTON = "CameraButton";
    public const string COMPANION_BUTTON = "CompanionButton";
    public const string CONTACT_BUTTON = "ContactButton";
    public const string DOCUMENTS_CAPTION = "Documents";
    public const string HISTORY_CAPTION = "History";
    public const string CONTACT_CAPTION = "Your clinic";
    public const string CHOOSE_COUNTRY = "Tap to choose";
    public const string START_AFTER_END = "The first day of treatment cannot come after the last day.";
    public const string END_BEFORE_START = "The last day of treatment cannot come before the first day.";
    public const string ANONYMOUS = "anonymous";

    public const string COUNTRY_BIRTH = AttributeCodes.COUNTRY_BIRTH;
    public const string COUNTRY_RESIDENCE = AttributeCodes.COUNTRY_RESIDENCE;
    public const string CARE_TEAM_CODE = "CareTeamCode";
    public const string CARE_TEAM_CODE_PANEL = "CareTeamCodePanel";
    public const string CARE_TEAM_CODE_LABEL = "Your code for your clinic";

    private InputField? _nameField;
    private bool _nameFirstEdit = true;

    protected override string SceneName => SceneCatalog.Profile;
    protected override float GotoSceneWait => 0.25f;

    // Not the name field: focusing a field starts editing it, which would clear the placeholder name unasked.
    protected override GameObject? PrimaryAction =>
        OpenBackupBox is { } backup ? backup.PrimaryTarget
        : View.MessagePane.ActiveSelf ? View.MessagePane
        : View.SelectionBox.IsOpen ? null : OpenCalendar is { } open ? DoneButton(open) : View.CountryBirthBox.GameObject;

    protected override GameObject? CancelAction =>
        OpenBackupBox is { } backup ? backup.CancelButton
        : View.MessagePane.ActiveSelf ? View.MessagePane
        : View.SelectionBox.IsOpen ? Shown(View.SelectionBoxBack)
        : OpenCalendar is { } open ? DoneButton(open)
        : base.CancelAction;

    private DatePicker? OpenCalendar => View.CalendarStart.IsOpen ? View.CalendarStart : View.CalendarStop.IsOpen ? View.CalendarStop : null;

    // The focus asks every frame while a calendar is open: each calendar's "Done" is found once.
    private readonly Dictionary<DatePicker, GameObject?> _doneButtons = new();

    private GameObject? DoneButton(DatePicker picker)
    {
        if (_doneButtons.TryGetValue(picker, out var done) && done is { IsDestroyed: false }) return done;
        return _doneButtons[picker] = picker.GameObject.Find("Panel/Done");
    }

    protected override void Awake()
    {
        base.Awake();
        var view = View;
        view.SelectionBox.Use(Database, Proxy.GetTranslation, DisplayCulture.For(Platform.Language));
        view.CountryBirthBox.OnClick += OnCountryBirthClick;
        view.CountryResidenceBox.OnClick += OnCountryResidenceClick;
        view.CalBlend.OnClick += OnCalBlendClick;
        view.CalendarStart.OnOpenChanged += _ => OnCalendarUse();
        view.CalendarStop.OnOpenChanged += _ => OnCalendarUse();
        view.CalendarStart.Refuse = day => ReadsAfter(day, view.CalendarStop.Value) ? Proxy.GetTranslation(START_AFTER_END) : null;
        view.CalendarStop.Refuse = day => ReadsAfter(view.CalendarStart.Value, day) ? Proxy.GetTranslation(END_BEFORE_START) : null;
        Bind(view.CameraButton, OnCameraButtonClick);
        Bind(view.CompanionButton, OnCompanionClick);
        Bind(view.ContactButton, OnContactClick);
        Bind(view.PassportButton, OnPassportClick);
        Bind(view.BackupButton, OnBackupClick);
        view.ReadAloudSwitch.OnClick += OnReadAloudClick;
        view.MessagePaneButton.OnClick += OnMessagePaneClick;
    }

    private static bool ReadsAfter(DateTime start, DateTime end) => start.Date > end.Date;

    protected override void Start()
    {
        var view = View;
        var culture = DisplayCulture.For(Platform.Language);
        view.CalendarStart.Culture = culture;
        view.CalendarStop.Culture = culture;
        view.CameraCaption.Content = Proxy.GetTranslation(DOCUMENTS_CAPTION);
        view.CompanionCaption.Content = Proxy.GetTranslation(HISTORY_CAPTION);
        view.ContactCaption.Content = Proxy.GetTranslation(CONTACT_CAPTION);
        view.PassportCaption.Content = Proxy.GetTranslation(PASSPORT_CAPTION);
        view.BackupCaption.Content = Proxy.GetTranslation(BACKUP_CAPTION);
        view.CountryBirthText.Content = Proxy.GetTranslation(CHOOSE_COUNTRY);
        view.CountryResidenceText.Content = Proxy.GetTranslation(CHOOSE_COUNTRY);
        LoadLabels();
        LoadReadAloud();
        LoadPlayerName();
        LoadCountryBirth();
        LoadCountryResidence();
        LoadStartDate();
        LoadStopDate();
        _nameField = view.NameField;
        MarkCurrentScene();
        StartRoutine(EnterProfile());
        StartRoutine(ShowCareTeamCode());
    }

    /// <summary>
    /// The code the care team knows the patient by. The server gives it in its reply to a player update, so
    /// a patient who has none yet sends one (after a synchronisation that is running) and sees it arrive.
    /// </summary>
    private IEnumerator ShowCareTeamCode()
    {
        if (Server.CareTeamCode is null && Proxy.Player is { registered: true } && App.IsOnline)
        {
            while (Sync.IsBusy) yield return null;
            if (Server.CareTeamCode is null) yield return Server.SyncPlayer();
        }
        if (Server.CareTeamCode is not { } code) yield break;
        View.CareTeamCode.Content = Proxy.GetTranslation(CARE_TEAM_CODE_LABEL) + ": " + code;
        View.CareTeamCodePanel.SetActive(true);
    }

    private IEnumerator EnterProfile()
    {
        yield return LoadBackground();
        FadeIn();
        Frame.HomeButton?.Play(SLIDE_IN);
    }

    protected override void Update()
    {
        // The placeholder name goes once, when the patient first starts typing into the field.
        if (!_nameFirstEdit || _nameField is not { } field) return;
        if (field.IsFocused && field.Text == ShownAnonymous)
        {
            field.Text = "";
            _nameFirstEdit = false;
        }
    }

    // --- loading --------------------------------------------------------------------------------

    private void LoadLabels()
    {
        var view = View;
        foreach (var (key, label) in new[]
                 {
                     (SettingKeys.LABEL_NAME, view.NameLabel), (SettingKeys.LABEL_COUNTRY_BIRTH, view.CountryBirthLabel),
                     (SettingKeys.LABEL_COUNTRY_RESIDENCE, view.CountryResidenceLabel), (SettingKeys.LABEL_TREATMENT_START, view.CalendarStartLabel),
                     (SettingKeys.LABEL_TREATMENT_END, view.CalendarStopLabel),
                 })
            ShowTextBySettingKey(label, key, optional: true);
    }

    // The stored default name is the English word; the patient reads it in the patient's language.
    private string ShownAnonymous => Proxy.GetTranslation(ANONYMOUS);

    private void LoadPlayerName()
    {
        var name = Proxy.Player?.name ?? "";
        View.NameField.SetTextWithoutNotify(name == ANONYMOUS ? ShownAnonymous : name);
    }

    private void LoadCountryBirth()
    {
        ShowCountry(COUNTRY_BIRTH, View.CountryBirthText);
        var width = View.ContainerBirth.Width / 2.2f;
        View.CountryBirthBox.Transform.SizeDelta = new Vector2(width, ProfileScene.CountryBoxHeight);
        View.CountryResidenceBox.Transform.SizeDelta = new Vector2(width, ProfileScene.CountryBoxHeight);
    }

    private void LoadCountryResidence() => ShowCountry(COUNTRY_RESIDENCE, View.CountryResidenceText);

    // A stored id without a country record leaves the text as it is.
    private void ShowCountry(string code, Text text)
    {
        if (CountryOf(code) is { name: { } name }) text.Content = name;
    }

    private void LoadStartDate() => LoadDate(StatusController.TREATMENT_START, View.CalendarStart);

    private void LoadStopDate() => LoadDate(StatusController.TREATMENT_END, View.CalendarStop);

    // A calendar without a stored date shows today (by the app's clock).
    private void LoadDate(string code, DatePicker calendar)
    {
        calendar.Value = DateText.Parse(Status.AttributeValue(code)) ?? Platform.Clock.Now.Date;
    }

    // --- countries ------------------------------------------------------------------------------

    public void OnCountryBirthClick() => OpenCountries(OnCountryBirthSelect);

    public void OnCountryResidenceClick() => OpenCountries(OnCountryResidenceSelect);

    private void OpenCountries(Action<string> onSelect)
    {
        if (IsLeaving || View.SelectionBox.IsOpen) return;
        ShowHelpButton(false);
        var box = View.SelectionBox;
        box.ShowBox<CountryModel>("Name", "Countryid");
        box.onSelect = onSelect;
        box.onCancel = OnCancelSelect;
    }

    public void OnCountryBirthSelect(string countryid)
    {
        ShowHelpButton(true);
        View.SelectionBox.HideBox();
        Status.StoreAttribute(COUNTRY_BIRTH, countryid);
        LoadCountryBirth();
    }

    public void OnCountryResidenceSelect(string countryid)
    {
        ShowHelpButton(true);
        View.SelectionBox.HideBox();
        Status.StoreAttribute(COUNTRY_RESIDENCE, countryid);
        LoadCountryResidence();
    }

    public void OnCancelSelect() => ShowHelpButton(true);

    // --- calendars ------------------------------------------------------------------------------

    /// <summary>The shade shows while either calendar is open; the help button hides while the start calendar is open.</summary>
    public void OnCalendarUse()
    {
        var open = OpenCalendar;
        var shade = View.CalBlend.GameObject;
        shade.SetActive(open != null);
        if (open != null)
        {
            // The shade goes just under the open calendar; the fade stays above both.
            shade.SetAsLastSibling();
            open.GameObject.SetAsLastSibling();
            Frame.Blend?.GameObject.SetAsLastSibling();
        }
        ShowHelpButton(!View.CalendarStart.IsOpen);
    }

    public void CloseStartCalendar() => View.CalendarStart.Close();

    public void CloseStopCalendar() => View.CalendarStop.Close();

    public void OnCalBlendClick()
    {
        View.CalBlend.GameObject.SetActive(false);
        CloseStartCalendar();
        CloseStopCalendar();
    }

    private void ShowHelpButton(bool shown)
    {
        if (Frame.HelpButton is not { } help) return;
        help.Image.Enabled = shown;
        help.Button.Interactable = shown;
    }

    protected override void StartTutorial() => View.Tutorial.StartProfileTutorial();

    // --- leaving --------------------------------------------------------------------------------

    public void OnCompanionClick() => Leave(SceneCatalog.History);

    public void OnContactClick() => Leave(SceneCatalog.Contact);

    public void OnCameraButtonClick() => Leave(SceneCatalog.Documents);

    /// <summary>Home: saves, fades out, logs in and synchronises when online, then the home scene.</summary>
    protected override IEnumerator FinishScene()
    {
        Save();
        return LeaveProfile(SceneCatalog.Main, FinishSceneWait, offlineSkipsRunningSync: true);
    }

    // A scene the app does not have (yet) is only logged by the scene loader; the profile stays usable.
    private void Leave(string scene)
    {
        if (IsLeaving) return;
        if (!Host.Scenes.Contains(scene))
        {
            Host.Scenes.Load(scene);
            return;
        }
        Save();
        StartRoutine(LeaveProfile(scene, GotoSceneWait, offlineSkipsRunningSync: false));
    }

    private IEnumerator LeaveProfile(string scene, float wait, bool offlineSkipsRunningSync)
    {
        OnCalBlendClick();
        yield return LeaveScene(null, wait, LeavingSync.None);
        while (Sync.IsBusy)
        {
            if (offlineSkipsRunningSync && !App.IsOnline) break;
            yield return Wait.EndOfFrame;
        }
        if (App.IsOnline && !Sync.IsBusy)
        {
            yield return Server.LoginPlayer();
            yield return Sync.ExecuteSync();
        }
        Host.Scenes.Load(scene);
    }

    /// <summary>Stores the name when it changed and both treatment dates as the calendars show them, touched or not.</summary>
    public void Save()
    {
        var typed = View.NameField.Text == ShownAnonymous ? ANONYMOUS : View.NameField.Text;
        if (Proxy.Player is { } player && typed != player.name)
        {
            player.name = typed;
            player.dateupdate = DateText.Timestamp(Platform.Clock.Now);
            player.synced = false;
            Database.UpdateRecord(player);
        }
        SaveStartDate();
        SaveStopDate();
    }

    private void SaveStartDate() => Status.StoreAttribute(StatusController.TREATMENT_START, DateText.Timestamp(View.CalendarStart.Value));

    private void SaveStopDate() => Status.StoreAttribute(StatusController.TREATMENT_END, DateText.Timestamp(View.CalendarStop.Value));
}

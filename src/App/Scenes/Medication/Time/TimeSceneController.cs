using System.Collections;
using System.Globalization;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Time;

/// <summary>
/// Sets the time of the reminder slot the medication kit handed over: the picked time is stored in 24-hour
/// form ("HH:mm") with the standard name of the device's time zone, to be uploaded; back leaves without saving.
/// </summary>
public sealed class TimeSceneController : SceneController
{
    public const string SCENE_NAME = "TimeScene";
    public const string MEDKIT_SCENE = "MedkitScene";
    public const string TIME_CONTROL = "TimeControl";
    public const string DATE_LABEL = "DateLabel";
    public const string AM_TEXT = "AMButton/Text";
    public const string AMPM_BUTTON = "AmPmButton";
    public const string CONFIRM_BUTTON = "ConfirmButton";
    public const string HEADING = "Reminder time";
    public const string SAVE_CAPTION = "Save";
    /// <summary>The time a slot without a reminder starts at.</summary>
    public static readonly TimeSpan DefaultTime = new(8, 0, 0);

    private DatabaseController _dbController = null!;
    private DatePicker _picker = null!;
    private bool _saved;

    protected override string SceneName => SCENE_NAME;
    protected override string FinishTarget => MEDKIT_SCENE;
    protected override float FinishSceneWait => 0.5f;

    public DatePicker Picker => _picker;

    protected override void Awake()
    {
        base.Awake();
        _dbController = this.FindController<DatabaseController>();
        _picker = Find(TIME_CONTROL)!.GetComponent<DatePicker>()!;
        _picker.Value = PlatformServices.Of(Host).Clock.Now.Date + DefaultTime;
        _picker.OnDateChanged += _ =>
        {
            OnTimeChange();
            OnAmPMChange();
        };
        Bind(AMPM_BUTTON, OnAmPmButtonClick);
        Bind(CONFIRM_BUTTON, OnConfirmButtonClick);
    }

    protected override void Start()
    {
        OnTimeChange();
        OnAmPMChange();
        StartRoutine(FadeInAndStartScene());
        MarkCurrentScene();
        foreach (var (path, text) in new[] { ("Card/Heading", HEADING), (CONFIRM_BUTTON + "/Text", SAVE_CAPTION) })
            if (Find(path)?.GetComponent<Text>() is { } label) label.Content = Proxy.GetTranslation(text);
    }

    private IEnumerator FadeInAndStartScene()
    {
        if (_dbController.SelectOne<PlayerReminderModel>(App.CurrentReminderId) is { } reminder &&
            TimeSpan.TryParseExact(reminder.time, ["hh\\:mm", "hh\\:mm\\:ss"], CultureInfo.InvariantCulture, out var time))
        {
            _picker.Value = PlatformServices.Of(Host).Clock.Now.Date + time;
            OnAmPMChange();
        }
        _picker.Open();
        yield return EnterScene(null, BACK_BUTTON, null);
    }

    /// <summary>Writes the picked time back into "DateLabel" in the device's short time form.</summary>
    public void OnTimeChange()
    {
        if (Find(DATE_LABEL)?.GetComponent<Text>() is not { } label) return;
        if (DateTime.TryParse(label.Content, CultureInfo.CurrentCulture, DateTimeStyles.NoCurrentDateDefault, out var shown))
            label.Content = shown.ToString("t", CultureInfo.CurrentCulture);
    }

    /// <summary>Shows the AM/PM state the picker wrote on the switch.</summary>
    public void OnAmPMChange()
    {
        var t = Find(AM_TEXT)?.GetComponent<Text>()?.Content ?? "";
        Find(AMPM_BUTTON + "/On")?.SetActive(t == "AM");
        Find(AMPM_BUTTON + "/Off")?.SetActive(t == "PM");
        if (Find(AMPM_BUTTON + "/TextAmPm")?.GetComponent<Text>() is { } text) text.Content = t;
    }

    /// <summary>The switch moves the picked time by twelve hours, within the day.</summary>
    public void OnAmPmButtonClick()
    {
        var value = _picker.Value;
        _picker.Value = value.Hour < 12 ? value.AddHours(12) : value.AddHours(-12);
        OnTimeChange();
        OnAmPMChange();
    }

    /// <summary>Stores the picked time for the slot (updating the slot's row, also one switched off) and returns to the kit.</summary>
    public void OnConfirmButtonClick()
    {
        if (_saved || IsLeaving) return;
        _saved = true;
        var picked = _picker.Value;
        var id = App.CurrentReminderId;
        var platform = PlatformServices.Of(Host);
        var now = DateText.Timestamp(platform.Clock.Now);
        var time = picked.ToString("HH:mm", CultureInfo.InvariantCulture);
        var zone = platform.TimeZone.LocalStandardName;
        if (_dbController.SelectOne<PlayerReminderModel>(id) is { } row)
        {
            row.reminderid = id;
            row.time = time;
            row.timezone = zone;
            row.synced = 0;
            row.dateupdate = now;
            _dbController.UpdateRecord(row);
        }
        else
        {
            _dbController.InsertRecord(new PlayerReminderModel { reminderid = id, time = time, timezone = zone, synced = 0, dateinsert = now, dateupdate = now });
        }
        StartRoutine(FinishScene());
    }

    public override void OnBackButtonClick()
    {
        if (IsLeaving) return;
        StartRoutine(FinishScene());
    }
}

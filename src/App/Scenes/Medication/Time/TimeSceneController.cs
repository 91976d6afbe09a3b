using System.Collections;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Time;

/// <summary>
/// Sets the time of the reminder slot the medication kit handed over: the picked time is stored in 24-hour
/// form ("HH:mm") with the IANA id of the device's time zone, to be uploaded; back leaves without saving.
/// </summary>
public sealed class TimeSceneController : SceneController<TimeView>
{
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

    protected override string SceneName => SceneCatalog.Time;
    protected override string FinishTarget => SceneCatalog.Medkit;
    protected override float FinishSceneWait => 0.5f;

    public DatePicker Picker => _picker;

    /// <summary>The picker's OK while its panel is open (the arrows reach its buttons), else save.</summary>
    protected override GameObject? PrimaryAction =>
        _picker.IsOpen ? _picker.GameObject.Find("Panel/Done") : View.ConfirmButton.Object;

    protected override void Awake()
    {
        base.Awake();
        _dbController = Database;
        _picker = View.Picker;
        _picker.Value = Platform.Clock.Now.Date + DefaultTime;
        _picker.OnDateChanged += _ =>
        {
            OnTimeChange();
            OnAmPMChange();
        };
        View.AmPmButton.OnClick += OnAmPmButtonClick;
        Bind(View.ConfirmButton, OnConfirmButtonClick);
    }

    protected override void Start()
    {
        OnTimeChange();
        OnAmPMChange();
        StartRoutine(FadeInAndStartScene());
        MarkCurrentScene();
        View.Heading.Content = Proxy.GetTranslation(HEADING);
        View.ConfirmCaption.Content = Proxy.GetTranslation(SAVE_CAPTION);
    }

    private IEnumerator FadeInAndStartScene()
    {
        if (_dbController.SelectOne<PlayerReminderModel>(App.CurrentReminderId) is { } reminder &&
            TimeSpan.TryParseExact(reminder.time, ["hh\\:mm", "hh\\:mm\\:ss"], CultureInfo.InvariantCulture, out var time))
        {
            _picker.Value = Platform.Clock.Now.Date + time;
            OnAmPMChange();
        }
        _picker.Open();
        yield return EnterScene(null, Frame.BackButton, null);
    }

    /// <summary>Writes the picked time back into "DateLabel" in the device's short time form.</summary>
    public void OnTimeChange()
    {
        var label = View.DateLabel;
        if (DateTime.TryParse(label.Content, CultureInfo.CurrentCulture, DateTimeStyles.NoCurrentDateDefault, out var shown))
            label.Content = shown.ToString("t", CultureInfo.CurrentCulture);
    }

    /// <summary>Shows the AM/PM state the picker wrote on the switch.</summary>
    public void OnAmPMChange()
    {
        var t = View.AmText.Content;
        View.AmPmOn.SetActive(t == "AM");
        View.AmPmOff.SetActive(t == "PM");
        View.TextAmPm.Content = t;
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
        var platform = Platform;
        var now = DateText.Timestamp(platform.Clock.Now);
        var time = picked.ToString("HH:mm", CultureInfo.InvariantCulture);
        var zone = platform.TimeZone.LocalZoneId;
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

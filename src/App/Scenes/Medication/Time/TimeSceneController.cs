using System.Collections;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Time;

/// <summary>
/// Sets the time of the reminder slot the medication kit handed over on the patient's clock (24 hours, or 12
/// with AM and PM); the picked time is stored in 24-hour form ("HH:mm") with the IANA id of the
/// device's time zone, to be uploaded; back leaves without saving.
/// </summary>
public sealed class TimeSceneController : SceneController<TimeView, TimeEntry>
{
    public const string TIME_CONTROL = "TimeControl";
    public const string DATE_LABEL = "DateLabel";
    public const string CONFIRM_BUTTON = "ConfirmButton";
    public const string HEADING = "Reminder time";
    public const string SAVE_CAPTION = "Save";
    public const string WHEN_CLOSED = "WhenClosed";
    public const string WHEN_CLOSED_HINT = "WhenClosedHint";
    public const string WHEN_CLOSED_NOTE = "WhenClosedNote";
    public const string WHEN_CLOSED_CAPTION = "Remind me also when Steady is closed";
    /// <summary>The time a slot without a reminder starts at.</summary>
    public static readonly TimeSpan DefaultTime = new(8, 0, 0);

    private DatabaseController _dbController = null!;
    private DatePicker _picker = null!;
    private bool _saved;

    protected override string SceneName => SceneCatalog.Time;
    protected override string FinishTarget => SceneCatalog.Medkit;

    public DatePicker Picker => _picker;

    /// <summary>Save: Enter alone keeps the shown time; Tab and the arrows reach the clock's buttons.</summary>
    protected override GameObject? PrimaryAction => View.ConfirmButton.Object;

    protected override void Awake()
    {
        base.Awake();
        _dbController = Database;
        _picker = View.Picker;
        // The language's clock, and the region's where the desktop speaks that language: 24 hours, or 12 with AM and PM.
        _picker.Culture = DisplayCulture.For(Platform.Language);
        _picker.Value = Platform.Clock.Now.Date + DefaultTime;
        Bind(View.ConfirmButton, OnConfirmButtonClick);
        View.WhenClosedSwitch.OnClick += OnWhenClosedClick;
    }

    /// <summary>Whether the switch shows the background part as starting at login.</summary>
    public bool WhenClosedIsOn { get; private set; }

    /// <summary>Switches the reminders with the window closed; says why when that cannot be done.</summary>
    public void OnWhenClosedClick()
    {
        var autostart = Platform.Autostart;
        if (autostart.TrySet(!WhenClosedIsOn, out var reason))
        {
            ShowWhenClosed(autostart.IsEnabled, null);
            Host.Log.Log("reminders with the window closed: " + (WhenClosedIsOn ? "on" : "off"));
        }
        else
        {
            ShowWhenClosed(WhenClosedIsOn, reason);
        }
    }

    private void ShowWhenClosed(bool on, string? problem)
    {
        WhenClosedIsOn = on;
        SwitchPanel.Show(View.WhenClosed, on);
        View.WhenClosedHint.Content = problem is null ? "" : Proxy.GetTranslation(problem);
        View.WhenClosedNote.SetActive(problem is not null);
    }

    protected override void Start()
    {
        StartRoutine(FadeInAndStartScene());
        MarkCurrentScene();
        View.Heading.Content = Proxy.GetTranslation(HEADING);
        View.ConfirmCaption.Content = Proxy.GetTranslation(SAVE_CAPTION);
        foreach (var label in new[] { "LabelOn", "LabelOff" })
            View.WhenClosed.Find(label)!.GetComponent<Text>()!.Content = Proxy.GetTranslation(WHEN_CLOSED_CAPTION);
        var autostart = Platform.Autostart;
        ShowWhenClosed(autostart.IsAvailable && autostart.IsEnabled, autostart.IsAvailable ? null : XdgAutostart.NotInstalled);
    }

    private IEnumerator FadeInAndStartScene()
    {
        if (_dbController.SelectOne<PlayerReminderModel>((Entry?.Slot ?? 0)) is { } reminder &&
            TimeSpan.TryParseExact(reminder.time, ["hh\\:mm", "hh\\:mm\\:ss"], CultureInfo.InvariantCulture, out var time))
        {
            _picker.Value = Platform.Clock.Now.Date + time;
        }
        _picker.Open();
        yield return EnterScene(null, Frame.BackButton, null);
    }

    /// <summary>Stores the picked time for the slot (updating the slot's row, also one switched off) and returns to the kit.</summary>
    public void OnConfirmButtonClick()
    {
        if (_saved || IsLeaving) return;
        _saved = true;
        var picked = _picker.Value;
        var id = (Entry?.Slot ?? 0);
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

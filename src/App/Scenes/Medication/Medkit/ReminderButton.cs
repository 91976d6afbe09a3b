using System.Globalization;
using System.Numerics;
using Steady.App.Platform;
using Steady.App.Services.Data;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Medkit;

/// <summary>
/// One of the three reminder slots: the reminder's time in green with the switch on, or "off" in purple
/// with the switch off. A tap on a set slot switches it off in place; a tap on an empty slot asks the
/// scene (<see cref="onSetTime"/>) to open the time scene to set it. The scene hands it the database, the
/// clock, its translations and the patient's culture (<see cref="Use"/>) when it wakes.
/// </summary>
public sealed class ReminderButton : Behaviour
{
    public const string TIME = "Time";
    public const string TOGGLE_ON = "Toggle/On";
    public const string TOGGLE_OFF = "Toggle/Off";
    public const string HANDLE_ON = "Toggle/HandleOn";
    public const string HANDLE_OFF = "Toggle/HandleOff";
    public const string OFF = "off";

    private PlayerReminderModel? _model;
    private DatabaseController? _dbController;
    private IClock? _clock;
    private Func<string, string> _translate = text => text;
    private CultureInfo _culture = CultureInfo.InvariantCulture;
    private Text? _time;
    private readonly GameObject?[] _toggle = new GameObject?[4];
    private ColorRgba _colorPurple;
    private ColorRgba _colorGreen;

    public ColorRgba ColorPurple => _colorPurple;
    public ColorRgba ColorGreen => _colorGreen;

    /// <summary>Called with the slot's number when an empty slot is tapped; set by the scene.</summary>
    public Action<int>? onSetTime;

    /// <summary>What the slot works with: the database its reminder is stored in, the clock of its time stamps, the translations and the culture times are shown in.</summary>
    public void Use(DatabaseController database, IClock clock, Func<string, string> translate, CultureInfo culture)
    {
        _dbController = database;
        _clock = clock;
        _translate = translate;
        _culture = culture;
    }

    /// <summary>The slot's reminder, or null while the slot is off.</summary>
    public PlayerReminderModel? Model
    {
        get => _model;
        set
        {
            _model = value;
            if (value == null) return;
            SetTime(ShownTime(value.time), _colorGreen);
            ShowToggle(on: true);
        }
    }

    protected override void Awake()
    {
        _time = GameObject.Find(TIME)?.GetComponent<Text>();
        _toggle[0] = GameObject.Find(TOGGLE_ON);
        _toggle[1] = GameObject.Find(HANDLE_ON);
        _toggle[2] = GameObject.Find(TOGGLE_OFF);
        _toggle[3] = GameObject.Find(HANDLE_OFF);
        _colorPurple = ColorRgba.FromHex("#6727A9");
        _colorGreen = ColorRgba.FromHex("#5F9D1D");
    }

    public void OnButtonClick(int id)
    {
        if (_model == null)
        {
            onSetTime?.Invoke(id);
            return;
        }
        if (_dbController is not { } database || _clock is not { } clock) throw new InvalidOperationException("the scene handed the reminder slot no database");
        _model.synced = -1;
        _model.dateupdate = DateText.Timestamp(clock.Now);
        database.UpdateRecord(_model);
        _model = null;
        ShowOff(_translate(OFF));
    }

    /// <summary>The look of a slot without a reminder: the translated "off" in purple, the switch off.</summary>
    public void ShowOff(string offText)
    {
        SetTime(offText, _colorPurple);
        ShowToggle(on: false);
    }

    // The stored "HH:mm" on the patient's clock; a text that is no time is shown as it is.
    private string ShownTime(string? stored)
    {
        if (!TimeSpan.TryParseExact(stored, ["hh\\:mm", "hh\\:mm\\:ss"], CultureInfo.InvariantCulture, out var time)) return stored ?? "";
        return DisplayCulture.ShortTime(DateTime.MinValue + time, _culture);
    }

    private void SetTime(string text, ColorRgba color)
    {
        if (_time is not { } time) return;
        time.Content = text;
        time.Color = color;
    }

    private void ShowToggle(bool on)
    {
        for (var i = 0; i < _toggle.Length; i++) _toggle[i]?.SetActive(i < 2 == on);
    }

    /// <summary>A slot button of <paramref name="size"/> centred at <paramref name="position"/>, showing "off".</summary>
    public static ReminderButton Create(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.Color = Palette.Paper;
        image.CornerRadius = 40;
        obj.AddComponent<Button>();

        Picture.Add(obj, "Icon", "Buttons/reminder", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(96, 96));
        var time = TextLabel.Create(obj, TIME, OFF, new Vector2(0, -10), new Vector2(size.X - 20, 70), 54, ColorRgba.FromHex("#6727A9"));
        time.Wrap = false;

        // The switch: a track picture per state, and a handle per state drawn on it.
        var toggle = new GameObject("Toggle", obj);
        toggle.Transform.AnchorMin = toggle.Transform.AnchorMax = new Vector2(0.5f, 0);
        toggle.Transform.AnchoredPosition = new Vector2(0, 62);
        toggle.Transform.SizeDelta = new Vector2(150, 82);
        var on = Picture.Add(toggle, "On", "Buttons/switch_on", Picture.Centre, Vector2.Zero, new Vector2(150, 82));
        Picture.Add(toggle, "Off", "Buttons/switch_off", Picture.Centre, Vector2.Zero, new Vector2(150, 82));
        // The switch pictures draw their own handle; these mark where it sits for the state.
        var handleOn = Picture.Add(toggle, "HandleOn", null, Picture.Centre, new Vector2(34, 0), new Vector2(1, 1));
        var handleOff = Picture.Add(toggle, "HandleOff", null, Picture.Centre, new Vector2(-34, 0), new Vector2(1, 1));
        handleOn.Color = handleOff.Color = ColorRgba.Transparent;
        on.GameObject.SetActive(false);
        handleOn.GameObject.SetActive(false);
        return obj.AddComponent<ReminderButton>();
    }
}

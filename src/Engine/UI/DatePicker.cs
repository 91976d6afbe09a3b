using System.Globalization;
using System.Numerics;
using Steady.Engine.Rendering;
using Steady.Engine.Text;

namespace Steady.Engine.UI;

/// <summary>
/// A calendar widget made of ordinary objects, so it draws and taps like the rest of the scene. A tap on
/// the widget's own graphic opens its "Panel"; in date mode the panel shows a month ("PrevMonth",
/// "NextMonth", "Day1".."Day42") and a tapped day sets the date and closes it; in time mode it shows
/// "HourUp"/"HourDown", "MinuteUp"/"MinuteDown", "AmPm" and "Done". The value is written, formatted
/// with <see cref="Format"/>, into <see cref="ValueLabel"/> when there is one.
/// </summary>
public sealed class DatePicker : Component, ITapHandler
{
    private static readonly ColorRgba PanelColor = ColorRgba.FromHex("#FFFDF7");
    private static readonly ColorRgba Ink = ColorRgba.FromHex("#3A3A48");
    private static readonly ColorRgba Accent = ColorRgba.FromHex("#F2A65A");
    private static readonly ColorRgba CellColor = ColorRgba.FromHex("#F4EEE4");
    private static readonly ColorRgba Refused = ColorRgba.FromHex("#B23A2E");

    private DateTime _value = DateTime.Today;
    private DateTime _shownMonth = new(DateTime.Today.Year, DateTime.Today.Month, 1);
    private GameObject? _panel;
    private CultureInfo? _culture;
    private bool _closeButtonShown = true;

    private CultureInfo ShownCulture => _culture ?? CultureInfo.CurrentCulture;
    // The culture's own designators where it has them ("AM" and "PM" where it has none).
    private string AmText => ShownCulture.DateTimeFormat.AMDesignator is { Length: > 0 } am ? am : "AM";
    private string PmText => ShownCulture.DateTimeFormat.PMDesignator is { Length: > 0 } pm ? pm : "PM";

    public DatePickerMode Mode { get; private set; } = DatePickerMode.Date;
    /// <summary>How <see cref="ValueLabel"/> shows the value (in <see cref="Culture"/>).</summary>
    public string Format { get; set; } = "d";
    /// <summary>When set, shows the value instead of <see cref="Format"/> (a date text of the app's own, in the given culture).</summary>
    public Func<DateTime, CultureInfo, string>? ValueFormatter { get; set; }
    /// <summary>The culture of the shown value, month and day names; the current culture when null.</summary>
    public CultureInfo? Culture
    {
        get => _culture;
        set
        {
            _culture = value;
            SetValue(_value, notify: false);
        }
    }
    public Text? ValueLabel { get; set; }
    /// <summary>In time mode, whether the culture reads the time on a 12-hour clock (with AM and PM) rather than a 24-hour one.</summary>
    public bool TwelveHourClock => ShownCulture.DateTimeFormat.ShortTimePattern.Contains('h', StringComparison.Ordinal);
    /// <summary>Whether the panel has its own OK button; a scene with a save button of its own leaves it out.</summary>
    public bool CloseButtonShown
    {
        get => _closeButtonShown;
        set
        {
            _closeButtonShown = value;
            Refresh();
        }
    }
    /// <summary>In time mode, shows "AM" or "PM" for the value when there is one.</summary>
    public Text? AmPmLabel { get; set; }
    /// <summary>The minute buttons step by this many minutes.</summary>
    public int MinuteStep { get; set; } = 1;
    /// <summary>
    /// Asked before a tapped day becomes the value: a text refuses the day (it is shown in the panel's
    /// "Hint" and the panel stays open), null accepts it.
    /// </summary>
    public Func<DateTime, string?>? Refuse { get; set; }

    public event Action<DateTime>? OnDateChanged;
    /// <summary>Raised with the new state whenever the panel opens or closes.</summary>
    public event Action<bool>? OnOpenChanged;

    public bool IsOpen => _panel is { ActiveSelf: true };

    public DateTime Value
    {
        get => _value;
        set => SetValue(value, notify: false);
    }

    /// <summary>Makes a picker object of <paramref name="size"/> with its own tappable background and its panel.</summary>
    public static DatePicker Create(GameObject parent, string name, DatePickerMode mode, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.SizeDelta = size;
        var background = obj.AddComponent<Image>();
        background.Color = CellColor;
        background.CornerRadius = 40;
        var picker = obj.AddComponent<DatePicker>();
        picker.Build(mode);
        return picker;
    }

    public void Open()
    {
        if (_panel is null || IsOpen) return;
        _shownMonth = new DateTime(_value.Year, _value.Month, 1);
        ShowHint("");
        Refresh();
        GameObject.SetAsLastSibling();
        // Above the picker's own children (its caption and value), which may have been added after it.
        _panel.SetAsLastSibling();
        _panel.SetActive(true);
        PlacePanelOnCanvas();
        OnOpenChanged?.Invoke(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        _panel!.SetActive(false);
        OnOpenChanged?.Invoke(false);
    }

    // The panel opens centred on the picker, moved just far enough to lie wholly on the canvas.
    private void PlacePanelOnCanvas()
    {
        var panel = _panel!.Transform;
        panel.AnchoredPosition = Vector2.Zero;
        var rect = panel.CanvasRect;
        var dx = ShiftInside(rect.X, rect.Width, Host.Canvas.Width);
        var dy = ShiftInside(rect.Y, rect.Height, Host.Canvas.Height);
        var scale = panel.Placement.Scale;
        if (scale.X > 0 && scale.Y > 0) panel.AnchoredPosition = new Vector2(dx / scale.X, -dy / scale.Y); // local y is up
    }

    private static float ShiftInside(float start, float length, float limit)
    {
        const float margin = 24;
        if (length > limit - 2 * margin) return (limit - length) / 2 - start;
        if (start < margin) return margin - start;
        var end = start + length;
        return end > limit - margin ? limit - margin - end : 0;
    }

    void ITapHandler.OnTap()
    {
        if (IsOpen) Close(); else Open();
    }

    private void SetValue(DateTime value, bool notify)
    {
        var changed = value != _value;
        _value = value;
        if (ValueLabel is not null) ValueLabel.Content = ValueFormatter?.Invoke(value, ShownCulture) ?? value.ToString(Format, ShownCulture);
        if (AmPmLabel is not null) AmPmLabel.Content = value.Hour < 12 ? AmText : PmText;
        Refresh();
        if (changed && notify) OnDateChanged?.Invoke(value);
    }

    private void Build(DatePickerMode mode)
    {
        Mode = mode;
        _panel = new GameObject("Panel", GameObject);
        _panel.Transform.SizeDelta = mode == DatePickerMode.Date ? new Vector2(980, 1360) : new Vector2(820, 720);
        var background = _panel.AddComponent<Image>();
        background.Color = PanelColor;
        background.CornerRadius = 40;
        // A tap that misses a control inside the panel does nothing (instead of reaching the picker and closing it).
        _panel.AddComponent<Button>();
        if (mode == DatePickerMode.Date) BuildCalendar(_panel); else BuildClock(_panel);
        _panel.SetActive(false);
        if (mode == DatePickerMode.Time) Format = "t";
        SetValue(_value, notify: false);
    }

    private void BuildCalendar(GameObject panel)
    {
        Label(panel, "Header", new Vector2(0, 585), new Vector2(580, 130), 60);
        ArrowCell(panel, "PrevMonth", new Vector2(-390, 585), 180, () => ShowMonth(-1));
        ArrowCell(panel, "NextMonth", new Vector2(390, 585), 0, () => ShowMonth(1));
        for (var c = 0; c < 7; c++)
            Label(panel, "WeekDay" + (c + 1), new Vector2(-390 + c * 130, 475), new Vector2(128, 70), 40);
        for (var i = 0; i < 42; i++)
        {
            var index = i;
            Cell(panel, "Day" + (i + 1), "", new Vector2(-390 + (i % 7) * 130, 370 - (i / 7) * 130), new Vector2(120, 120), () => PickDay(index));
        }
        // Room for two lines saying why a tapped day was refused.
        var hint = Label(panel, "Hint", new Vector2(0, -440), new Vector2(900, 120), 40);
        hint.Color = Refused;
        hint.Wrap = true;
        Cell(panel, "Done", "OK", new Vector2(0, -590), new Vector2(360, 130), Close);
    }

    private void BuildClock(GameObject panel)
    {
        ArrowCell(panel, "HourUp", new Vector2(-260, 220), 90, () => AddMinutes(60));
        Label(panel, "HourText", new Vector2(-260, 70), new Vector2(200, 130), 96);
        ArrowCell(panel, "HourDown", new Vector2(-260, -80), -90, () => AddMinutes(-60));
        Label(panel, "Colon", new Vector2(-130, 70), new Vector2(60, 130), 96).Content = ":";
        ArrowCell(panel, "MinuteUp", new Vector2(0, 220), 90, () => AddMinutes(MinuteStep));
        Label(panel, "MinuteText", new Vector2(0, 70), new Vector2(200, 130), 96);
        ArrowCell(panel, "MinuteDown", new Vector2(0, -80), -90, () => AddMinutes(-MinuteStep));
        Cell(panel, "AmPm", "", new Vector2(260, 70), new Vector2(200, 130), () => AddMinutes(_value.Hour < 12 ? 720 : -720));
        Cell(panel, "Done", "OK", new Vector2(0, -250), new Vector2(360, 130), Close);
    }

    // The columns stand centred whether or not the AM/PM cell is there, and without its OK the panel ends
    // below the arrows.
    private void LayOutClock(GameObject panel, bool twelve)
    {
        var dy = _closeButtonShown ? 0f : -70f;
        var left = twelve ? -260f : -130f;
        foreach (var (name, x, y) in new[]
                 {
                     ("HourUp", left, 220f), ("HourText", left, 70f), ("HourDown", left, -80f), ("Colon", left + 130, 70f),
                     ("MinuteUp", left + 260, 220f), ("MinuteText", left + 260, 70f), ("MinuteDown", left + 260, -80f), ("AmPm", 260f, 70f),
                 })
            if (panel.Find(name) is { } part) part.Transform.AnchoredPosition = new Vector2(x, y + dy);
        panel.Transform.SizeDelta = new Vector2(820, _closeButtonShown ? 720 : 510);
    }

    // Time changes stay within the day.
    private void AddMinutes(int minutes)
    {
        var minuteOfDay = ((int)_value.TimeOfDay.TotalMinutes + minutes) % 1440;
        if (minuteOfDay < 0) minuteOfDay += 1440;
        SetValue(_value.Date.AddMinutes(minuteOfDay).AddSeconds(_value.Second), notify: true);
    }

    private void ShowMonth(int delta)
    {
        _shownMonth = _shownMonth.AddMonths(delta);
        Refresh();
    }

    private DateTime FirstCellDate()
    {
        var offset = ((int)_shownMonth.DayOfWeek + 6) % 7; // weeks start on Monday
        return _shownMonth.AddDays(-offset);
    }

    private void PickDay(int index)
    {
        var picked = FirstCellDate().AddDays(index).Date + _value.TimeOfDay;
        if (Refuse?.Invoke(picked) is { } reason)
        {
            ShowHint(reason);
            return;
        }
        SetValue(picked, notify: true);
        Close();
    }

    private void Refresh()
    {
        if (_panel is null) return;
        if (Mode == DatePickerMode.Time)
        {
            var twelve = TwelveHourClock;
            var hour = twelve ? (_value.Hour % 12 == 0 ? 12 : _value.Hour % 12) : _value.Hour;
            SetLabel("HourText", hour.ToString("00", CultureInfo.InvariantCulture));
            SetLabel("MinuteText", _value.Minute.ToString("00", CultureInfo.InvariantCulture));
            SetLabel("AmPm/Text", _value.Hour < 12 ? AmText : PmText);
            _panel.Find("AmPm")?.SetActive(twelve);
            _panel.Find("Done")?.SetActive(_closeButtonShown);
            LayOutClock(_panel, twelve);
            return;
        }
        var culture = ShownCulture;
        SetLabel("Header", _shownMonth.ToString("MMMM yyyy", culture));
        var names = culture.DateTimeFormat.AbbreviatedDayNames;
        for (var c = 0; c < 7; c++) SetLabel("WeekDay" + (c + 1), names[(c + 1) % 7]);
        var first = FirstCellDate();
        for (var i = 0; i < 42; i++)
        {
            var day = first.AddDays(i);
            var cell = _panel.Find("Day" + (i + 1))!;
            cell.Find("Text")!.GetComponent<Text>()!.Content = day.Day.ToString(CultureInfo.InvariantCulture);
            var selected = day.Date == _value.Date;
            cell.GetComponent<Image>()!.Color = selected ? Accent : CellColor;
            cell.Find("Text")!.GetComponent<Text>()!.Color = day.Month == _shownMonth.Month ? Ink : Ink.WithAlpha(0.35f);
        }
    }

    /// <summary>The refusal text now shown in the open panel; empty when the last tap was accepted.</summary>
    public string Hint => _panel?.Find("Hint")?.GetComponent<Text>()?.Content ?? "";

    private void ShowHint(string text) => SetLabel("Hint", text);

    private void SetLabel(string path, string value)
    {
        if (_panel?.Find(path)?.GetComponent<Text>() is { } t) t.Content = value;
    }

    private static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = size;
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Ink;
        text.Alignment = TextAlignment.MiddleCenter;
        return text;
    }

    private static GameObject Cell(GameObject parent, string name, string caption, Vector2 position, Vector2 size, Action onTap)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.Color = CellColor;
        image.CornerRadius = 24;
        obj.AddComponent<Button>().OnClick += onTap;
        var text = Label(obj, "Text", Vector2.Zero, Vector2.Zero, 52);
        text.Transform.Stretch();
        text.Content = caption;
        return obj;
    }

    // Arrows are drawn, not typed: the font need not have arrow glyphs.
    private static void ArrowCell(GameObject parent, string name, Vector2 position, float rotation, Action onTap)
    {
        var cell = Cell(parent, name, "", position, new Vector2(160, 130), onTap);
        ChevronIcon.Create(cell, 48, 10, rotation, Ink);
    }

    protected override void ResetAfterClone()
    {
        OnDateChanged = null;
        OnOpenChanged = null;
        Refuse = null;
        _panel = null;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // The copied panel's buttons lost their handlers; rebuild the panel for the copy.
        if (GameObject.Find("Panel") is { } copiedPanel) Host.Destroy(copiedPanel);
        ValueLabel = map.Map(ValueLabel);
        AmPmLabel = map.Map(AmPmLabel);
        Build(Mode);
    }
}

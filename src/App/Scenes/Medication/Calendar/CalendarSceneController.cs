using System.Collections;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Data.Queries;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Calendar;

/// <summary>
/// A month of the treatment at a time, in the patient's language and first day of the week: each day taken,
/// recorded but not confirmed, without a record, and today. The month buttons go back to the month of the
/// first recorded day and forward to this month; back returns to the adherence.
/// </summary>
public sealed class CalendarSceneController : SceneController<CalendarView>
{
    public const string MONTH = "Month";
    public const string PREV_MONTH = "PrevMonth";
    public const string NEXT_MONTH = "NextMonth";
    public const string TODAY_RING = "TodayRing";
    public const string TAKEN = "Taken";
    public const string NOT_CONFIRMED = "Not confirmed";
    public const string NO_RECORD = "No record";
    public const string TODAY = "Today";

    private CultureInfo _culture = CultureInfo.InvariantCulture;
    private Dictionary<DateTime, bool> _days = new();
    private DateTime _month;
    private DateTime _firstMonth;
    private DateTime _thisMonth;

    /// <summary>The first day of the month shown.</summary>
    public DateTime Month => _month;

    protected override string SceneName => SceneCatalog.Calendar;
    protected override string? BackTarget => SceneCatalog.Adherence;

    /// <summary>The way back into the past first; the other month button and back are a Tab away.</summary>
    protected override GameObject? PrimaryAction => Shown(View.PrevMonth.Object) ?? Shown(View.NextMonth.Object) ?? Frame.BackButton?.Object;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.PrevMonth, () => ShowMonth(-1));
        Bind(View.NextMonth, () => ShowMonth(+1));
    }

    protected override void Start()
    {
        MarkCurrentScene();
        _culture = DisplayCulture.For(Platform.Language);
        var today = Platform.Clock.Now.Date;
        _days = new Dictionary<DateTime, bool>();
        foreach (var row in Database.Store.TreatmentDays())
            if (DateTime.TryParseExact(row.treatmentdate, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) _days[day] = row.confirmed;
        _thisMonth = new DateTime(today.Year, today.Month, 1);
        var first = _days.Count > 0 ? _days.Keys.Min() : today;
        _firstMonth = new DateTime(first.Year, first.Month, 1);
        if (_firstMonth > _thisMonth) _firstMonth = _thisMonth;
        _month = _thisMonth;

        var names = _culture.DateTimeFormat.AbbreviatedDayNames;
        var firstDay = (int)_culture.DateTimeFormat.FirstDayOfWeek;
        for (var c = 0; c < 7; c++) View.WeekDays[c].Content = names[(firstDay + c) % 7];
        string[] legend = [TAKEN, NOT_CONFIRMED, NO_RECORD, TODAY];
        for (var i = 0; i < legend.Length; i++) View.LegendTexts[i].Content = Proxy.GetTranslation(legend[i]);
        Refresh();
        StartRoutine(FadeInAndStartScene());
    }

    private IEnumerator FadeInAndStartScene()
    {
        yield return EnterScene(null, Frame.BackButton, null);
    }

    private void ShowMonth(int delta)
    {
        var next = _month.AddMonths(delta);
        if (next < _firstMonth || next > _thisMonth || IsLeaving) return;
        _month = next;
        Refresh();
    }

    private void Refresh()
    {
        var title = _month.ToString("MMMM yyyy", _culture);
        View.Month.Content = title.Length > 0 ? char.ToUpper(title[0], _culture) + title[1..] : title;
        View.PrevMonth.Object.SetActive(_month > _firstMonth);
        View.NextMonth.Object.SetActive(_month < _thisMonth);
        var cells = TreatmentMonth.Of(_month, _culture.DateTimeFormat.FirstDayOfWeek, Platform.Clock.Now.Date, _days);
        for (var i = 0; i < cells.Count; i++) ShowCell(View.Days[i], cells[i]);
    }

    private static void ShowCell(GameObject cell, CalendarCell day)
    {
        var fill = cell.Find("Fill")!.GetComponent<Image>()!;
        var text = cell.Find("Text")!.GetComponent<Text>()!;
        fill.Color = day.State switch
        {
            TreatmentDayState.Taken => CalendarScene.TakenColor,
            TreatmentDayState.NotConfirmed => CalendarScene.NotConfirmedColor,
            TreatmentDayState.NoRecord => CalendarScene.NoRecordColor,
            _ => ColorRgba.Transparent,
        };
        text.Content = day.Day.Day.ToString(CultureInfo.InvariantCulture);
        var ink = day.State == TreatmentDayState.Taken ? ColorRgba.White : Palette.Ink;
        // The numbers of the neighbouring months' days stay faint; their colours still say what the day was.
        text.Color = day.InMonth ? ink : ink.WithAlpha(0.45f);
        cell.Find(TODAY_RING)!.SetActive(day.IsToday);
    }
}

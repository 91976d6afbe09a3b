namespace Steady.App.Scenes.Medication.Calendar;

/// <summary>The six weeks shown for a month, starting on the culture's first day of the week.</summary>
public static class TreatmentMonth
{
    public const int Cells = 42;

    /// <param name="month">any day of the month shown</param>
    /// <param name="days">the treatment days recorded, by date, with whether each is confirmed</param>
    public static IReadOnlyList<CalendarCell> Of(DateTime month, DayOfWeek firstDayOfWeek, DateTime today, IReadOnlyDictionary<DateTime, bool> days)
    {
        var first = new DateTime(month.Year, month.Month, 1);
        var start = first.AddDays(-(((int)first.DayOfWeek - (int)firstDayOfWeek + 7) % 7));
        DateTime? firstRecorded = days.Count > 0 ? days.Keys.Min() : null;
        var cells = new List<CalendarCell>(Cells);
        for (var i = 0; i < Cells; i++)
        {
            var day = start.AddDays(i);
            cells.Add(new CalendarCell(day, day.Month == first.Month, StateOf(day, today.Date, days, firstRecorded), day == today.Date));
        }
        return cells;
    }

    private static TreatmentDayState StateOf(DateTime day, DateTime today, IReadOnlyDictionary<DateTime, bool> days, DateTime? firstRecorded)
    {
        if (days.TryGetValue(day, out var confirmed)) return confirmed ? TreatmentDayState.Taken : TreatmentDayState.NotConfirmed;
        return firstRecorded is { } from && day >= from && day <= today ? TreatmentDayState.NoRecord : TreatmentDayState.None;
    }
}

namespace Steady.Passport;

/// <summary>The days of the treatment the passport's calendar lays out, and how its weeks count them.</summary>
public static class PassportCourse
{
    /// <summary>The longest course the calendar lays out; dates beyond it are a typing slip, not a plan.</summary>
    public const int MostDays = 3 * 366;

    /// <summary>
    /// Every day from the first to the planned last day. Without a first day the course starts at the first
    /// recorded day; without a last day it runs to today (or the last recorded day).
    /// </summary>
    public static List<PassportDay> Days(DateTime? start, DateTime? end, IReadOnlyDictionary<DateTime, bool> rows, DateTime today)
    {
        var first = start ?? (rows.Count > 0 ? rows.Keys.Min() : (DateTime?)null);
        if (first is not { } from) return [];
        var to = end ?? new[] { today, rows.Count > 0 ? rows.Keys.Max() : today }.Max();
        if (to < from) return [];
        if ((to - from).TotalDays >= MostDays) to = from.AddDays(MostDays - 1);
        var days = new List<PassportDay>();
        for (var day = from; day <= to; day = day.AddDays(1))
        {
            var record = day > today ? DayRecord.Upcoming
                : rows.TryGetValue(day, out var confirmed) ? confirmed ? DayRecord.Taken : DayRecord.NotConfirmed
                : DayRecord.NoRecord;
            days.Add(new PassportDay(day, record));
        }
        return days;
    }

    public static List<PassportWeek> Weeks(IReadOnlyList<PassportDay> days) =>
        days.Chunk(7).Select((week, i) => new PassportWeek(i + 1, week[0].Date, week[^1].Date,
            week.Count(d => d.Record == DayRecord.Taken), week.Count(d => d.Record != DayRecord.Upcoming))).ToList();
}

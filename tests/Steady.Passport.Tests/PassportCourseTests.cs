/*
 * Checks two static calls of PassportCourse that feed each other: Days turns an optional first and
 * last day plus a map of recorded dates into a run of dated records, and Weeks groups that run
 * into weeks with counts. The theory drives Days alone through a table of edge cases, while the
 * fact passes one result through both calls. Today is handed in as a fixed date, so the outcomes
 * do not depend on the clock.
 */
using Steady.Passport;

namespace Steady.Passport.Tests;

/// <summary>Which days the passport's calendar lays out and how the weeks count them.</summary>
public sealed class PassportCourseTests
{
    private static readonly DateTime Today = new(2026, 3, 10);

    /// <summary>
    /// Counts include both end days: March to August is 31 + 30 + 31 + 30 + 31 + 31 = 184. The cut
    /// course runs 1097 days past its first day, so it holds 1098.
    /// </summary>
    public static TheoryData<string, DateTime?, DateTime?, string[], string?, string?, int> Courses => new()
    {
        // what, first day, planned last day, recorded days, expected first and last day, count
        { "a planned course", new DateTime(2026, 3, 1), new DateTime(2026, 8, 31), [], "2026-03-01", "2026-08-31", 184 },
        { "no first day: from the first recorded day", null, new DateTime(2026, 3, 31), ["2026-03-04", "2026-03-02"], "2026-03-02", "2026-03-31", 30 },
        { "no last day: up to today", new DateTime(2026, 3, 1), null, ["2026-03-02"], "2026-03-01", "2026-03-10", 10 },
        { "no last day, a later recorded day: up to that day", new DateTime(2026, 3, 1), null, ["2026-03-12"], "2026-03-01", "2026-03-12", 12 },
        { "the last day before the first", new DateTime(2026, 3, 1), new DateTime(2026, 2, 1), [], null, null, 0 },
        { "nothing known", null, null, [], null, null, 0 },
        { "a slip of the year is cut at three years", new DateTime(2026, 3, 1), new DateTime(2099, 3, 1), [], "2026-03-01", "2029-03-02", PassportCourse.MostDays },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_calendar_runs_from_the_first_to_the_planned_last_day(string what, DateTime? start, DateTime? end, string[] recorded,
        string? first, string? last, int count)
    {
        var rows = recorded.ToDictionary(DateTime.Parse, _ => true);

        var days = PassportCourse.Days(start, end, rows, Today);

        Assert.True(count == days.Count, what);
        // An empty course yields null here, which matches the null expected dates.
        Assert.Equal(first, days.FirstOrDefault()?.Date.ToString("yyyy-MM-dd"));
        Assert.Equal(last, days.LastOrDefault()?.Date.ToString("yyyy-MM-dd"));
    }

    [Fact]
    public void Each_day_says_taken_not_confirmed_no_record_or_to_come_and_weeks_count_only_past_days()
    {
        var rows = new Dictionary<DateTime, bool> { [new(2026, 3, 2)] = true, [new(2026, 3, 3)] = false, [new(2026, 3, 12)] = true };

        var days = PassportCourse.Days(new DateTime(2026, 3, 2), new DateTime(2026, 3, 22), rows, Today);
        var weeks = PassportCourse.Weeks(days);

        Assert.Equal([DayRecord.Taken, DayRecord.NotConfirmed, DayRecord.NoRecord], days.Take(3).Select(d => d.Record));
        // A confirmed day after today is still to come: the passport shows no future intake as taken.
        Assert.Equal(DayRecord.Upcoming, days.Single(d => d.Date == new DateTime(2026, 3, 12)).Record);
        // The 21 days make three weeks. The first has 1 taken of 7, so 14 percent; the second
        // counts only 9 and 10 March, today included; the third has no past day, so its percent is
        // null and not 0.
        Assert.Equal([(1, 7, (int?)14), (0, 2, 0), (0, 0, null)], weeks.Select(w => (w.Taken, w.Counted, w.Percent)));
        Assert.Equal(new DateTime(2026, 3, 16), weeks[2].From);
    }
}

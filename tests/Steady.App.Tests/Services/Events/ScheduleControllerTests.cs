/*
 * Checks how schedule nodes become stored rows and how scans turn due rows into event runs.
 * CheckNodeSchedule combines a date part and a time part into a due day and time, and writes or
 * re-arms a row; ScanSchedule later picks a due row, marks it done with synced -1 and triggers its
 * event. The tests move the fixture's clock by hand between these steps and step frames so that
 * started events can finish. Results are read from the schedule rows, the last opened dialogue and
 * the log.
 */
using Steady.App.Platform;
using Steady.App.Models;
using Steady.Data.Content;
using Steady.Data.Models;
using static Steady.App.Tests.Services.Events.GraphJson;

namespace Steady.App.Tests.Services.Events;

/// <summary>The app clock stands at 5 March 2026, 10:15:40 local time, two hours ahead of UTC.</summary>
public sealed class ScheduleControllerTests : IDisposable
{
    /// <summary>
    /// Values of a part's t field. The same numbers appear as t inside ndt and ntm when a test
    /// writes a graph as JSON, so both have to change together.
    /// </summary>
    private const int Date = 8, RelativeDate = 9, Time = 10, RelativeTime = 11;

    private readonly DialogueFixture _f = new DialogueFixture().Started();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The first field is 1 for a part with a kind and 0 for kind 0. P(0, 1, "3") therefore still
    /// carries an amount and a unit, which lets a test show that they are ignored when the kind is
    /// 0.
    /// </summary>
    private static GraphDateTimePart P(int t, int no = 0, string pt = "", string dt = "") => new(t > 0 ? 1 : 0, t, no, pt, dt);

    private static readonly GraphDateTimePart Unset = GraphDateTimePart.Unset;

    /// <summary>
    /// Units are texts: "1" minutes, "2" hours, "3" days, "4" months, "5" years. Date parts take
    /// days and longer, time parts minutes and hours; a unit of the wrong sort leaves the zero
    /// date. Seconds are dropped: 10:15:40 plus 30 minutes is stored as 10:45:00. An instant is
    /// shifted to local time before its day or time is taken, so 22:30 UTC on 1 April falls on 2
    /// April. In this fixture the shift is two hours in June as well, hence 16:45 UTC gives 18:45.
    /// </summary>
    public static TheoryData<string, GraphDateTimePart, GraphDateTimePart, string, string> DueMoments() => new()
    {
        { "relative date of 1 day", P(RelativeDate, 1, "3"), Unset, "2026-03-06", "00:00:00" },
        { "relative date of 1 month", P(RelativeDate, 1, "4"), Unset, "2026-04-05", "00:00:00" },
        { "relative date of 1 year", P(RelativeDate, 1, "5"), Unset, "2027-03-05", "00:00:00" },
        { "relative date of -2 days", P(RelativeDate, -2, "3"), Unset, "2026-03-03", "00:00:00" },
        { "relative date in minutes stays at the zero date", P(RelativeDate, 30, "1"), Unset, "0001-01-01", "00:00:00" },
        { "relative date in hours stays at the zero date", P(RelativeDate, 2, "2"), Unset, "0001-01-01", "00:00:00" },
        { "relative time of 30 minutes", Unset, P(RelativeTime, 30, "1"), "2026-03-05", "10:45:00" },
        { "relative time of 15 hours passes midnight", Unset, P(RelativeTime, 15, "2"), "2026-03-06", "01:15:00" },
        { "relative time in days leaves the zero date-time", Unset, P(RelativeTime, 1, "3"), "0001-01-01", "00:00:00" },
        { "relative date of 2 days, absolute time", P(RelativeDate, 2, "3"), P(Time, dt: "2021-01-01T08:30:00.000Z"), "2026-03-07", "10:30:00" },
        { "a relative time past midnight keeps the date part's day", P(RelativeDate, 1, "3"), P(RelativeTime, 15, "2"), "2026-03-06", "01:15:00" },
        { "absolute time alone keeps its own day", Unset, P(Time, dt: "2021-01-01T08:30:59.999Z"), "2021-01-01", "10:30:00" },
        { "absolute date taken in local time", P(Date, dt: "2026-04-01T22:30:00.000Z"), Unset, "2026-04-02", "00:00:00" },
        { "absolute date and absolute time", P(Date, dt: "2026-04-01T05:00:00.000Z"), P(Time, dt: "2021-06-01T16:45:00.000Z"), "2026-04-01", "18:45:00" },
        { "parts of kind 0 are ignored", P(0, 1, "3"), P(RelativeTime, 5, "1"), "2026-03-05", "10:20:00" },
        { "relative date of 2 days, local time of day", P(RelativeDate, 2, "3"), P(Time, dt: "08:30"), "2026-03-07", "08:30:00" },
        { "a local time of day with seconds drops them", P(RelativeDate, 1, "3"), P(Time, dt: "19:00:59"), "2026-03-06", "19:00:00" },
        { "a local time of day alone is due today", Unset, P(Time, dt: "07:45"), "2026-03-05", "07:45:00" },
        { "a local date", P(Date, dt: "2026-04-01"), Unset, "2026-04-01", "00:00:00" },
        { "a local date and a local time of day", P(Date, dt: "2026-04-01"), P(Time, dt: "18:45"), "2026-04-01", "18:45:00" },
    };

    [Theory]
    [MemberData(nameof(DueMoments))]
    public void A_schedule_node_is_stored_at_its_due_moment(string name, GraphDateTimePart date, GraphDateTimePart time, string day, string clock)
    {
        _ = name;
        // The arguments are the node id, used in log lines, the id of the event to fire, and the
        // two parts. True means that the moment could be worked out.
        Assert.True(_f.Schedule.CheckNodeSchedule(3, 40, date, time));

        var entry = Assert.Single(_f.ScheduleRows());
        Assert.Equal((40, day, clock, false, 0), (entry.eventid, entry.date, entry.time, entry.done, entry.synced));
        // Unlike the due time, the two stamps keep the seconds of the clock.
        Assert.Equal(("2026-03-05 10:15:40", "2026-03-05 10:15:40"), (entry.dateinsert, entry.dateupdate));
    }

    /// <summary>
    /// In a zone with daylight saving (the tests' pinned Europe/Bucharest: UTC+2 in winter, UTC+3 from
    /// 29 March to 25 October 2026), an absolute time of day stays the same wall-clock time whatever the
    /// season it was written or planned in, and an absolute date takes the offset of its own day.
    /// </summary>
    public static TheoryData<string, string, GraphDateTimePart, GraphDateTimePart, string, string> DaylightSaving() => new()
    {
        // name, now (local), date part, time part, due day, due time
        { "planned in winter for a summer day, the time written in winter", "2026-01-15 10:00:00",
            P(RelativeDate, 180, "3"), P(Time, dt: "2021-01-01T07:00:00.000Z"), "2026-07-14", "09:00:00" },
        { "planned in summer, the time written in winter", "2026-07-01 10:00:00",
            P(RelativeDate, 1, "3"), P(Time, dt: "2021-01-01T07:00:00.000Z"), "2026-07-02", "09:00:00" },
        { "planned in winter, the time written in summer", "2026-01-15 10:00:00",
            P(RelativeDate, 1, "3"), P(Time, dt: "2021-07-01T06:00:00.000Z"), "2026-01-16", "09:00:00" },
        { "a month on across the spring change", "2026-03-20 10:00:00",
            P(RelativeDate, 1, "4"), P(Time, dt: "2021-01-01T07:00:00.000Z"), "2026-04-20", "09:00:00" },
        { "an absolute summer date planned in winter", "2026-01-15 10:00:00",
            P(Date, dt: "2026-07-15T21:30:00.000Z"), Unset, "2026-07-16", "00:00:00" },
        { "an absolute winter date planned in summer", "2026-07-01 10:00:00",
            P(Date, dt: "2026-12-15T22:30:00.000Z"), Unset, "2026-12-16", "00:00:00" },
    };

    /// <summary>
    /// The offset for a time of day comes from the date it was written with, not from the due day:
    /// 07:00 UTC in January is 09:00 at UTC+2 and stays 09:00 on 14 July, 180 days after 15
    /// January. An absolute date uses its own day's offset: 21:30 UTC on 15 July is 00:30 on the
    /// 16th at UTC+3, while the winter offset would leave it on the 15th.
    /// </summary>
    [Theory]
    [MemberData(nameof(DaylightSaving))]
    public void Absolute_times_keep_their_wall_clock_time_across_daylight_saving(
        string name, string now, GraphDateTimePart date, GraphDateTimePart time, string day, string clock)
    {
        _ = name;
        // The expected values hold only in this zone, so a wrongly configured test run stops here
        // with a clear message instead of with shifted times.
        Assert.Equal("Europe/Bucharest", TimeZoneInfo.Local.Id);
        var start = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        // A separate fixture is needed because the start moment differs per case and the real zone
        // rules must apply; the shared one is not used in this test.
        using var f = new DialogueFixture(start, new DesktopTimeZoneNames()).Started();

        Assert.True(f.Schedule.CheckNodeSchedule(3, 40, date, time));

        var entry = Assert.Single(f.ScheduleRows());
        Assert.Equal((day, clock), (entry.date, entry.time));
        // On its day the entry is due, and it fires in the first scan then, at the planned wall-clock time.
        f.AddEvent(40, Doc(1, Node(1, Dialog, d: "7")));
        // The clock is set to exactly the stored moment, so this also shows that a row is due when
        // the times are equal.
        f.Clock.Now = DateTime.ParseExact(day + " " + clock, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        f.Host.StartRoutine(f.Schedule.ScanSchedule(), f.Schedule.GameObject);
        f.Frame(2);
        Assert.Equal((true, -1), (f.ScheduleRows()[0].done, f.ScheduleRows()[0].synced));
    }

    /// <summary>
    /// Each row has one part that fails, with the other unset. Some fail while reading, such as
    /// 24:30 or the unit "day"; the last two read well but overflow, since adding int.MaxValue
    /// years or int.MinValue days leaves the range of DateTime.
    /// </summary>
    public static TheoryData<string, GraphDateTimePart, GraphDateTimePart> UnreadableParts() => new()
    {
        { "a date in another format", P(Date, dt: "01/04/2026"), Unset },
        { "a time of day as a date part", P(Date, dt: "08:30"), Unset },
        { "a date as a time part", Unset, P(Time, dt: "2026-04-01") },
        { "an instant in another format", Unset, P(Time, dt: "01/04/2026 08:30") },
        { "an hour beyond the day", Unset, P(Time, dt: "24:30") },
        { "a unit that is no number", P(RelativeDate, 1, "day"), Unset },
        { "an empty unit", Unset, P(RelativeTime, 5) },
        { "years beyond the calendar", P(RelativeDate, int.MaxValue, "5"), Unset },
        { "days beyond the calendar", P(RelativeDate, int.MinValue, "3"), Unset },
    };

    [Theory]
    [MemberData(nameof(UnreadableParts))]
    public void Parts_that_cannot_be_read_schedule_nothing_and_are_logged(string name, GraphDateTimePart date, GraphDateTimePart time)
    {
        _ = name;
        // A part that cannot be read yields false and a log line rather than an exception, and no
        // row with a partial or zero date may be left behind.
        Assert.False(_f.Schedule.CheckNodeSchedule(3, 40, date, time));

        Assert.Empty(_f.ScheduleRows());
        Assert.Contains(_f.Log.Lines, l => l.StartsWith("schedule node 3 for event 40: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Planned on 5 March the row is due on the 6th. Passing the node again on the 8th would work
    /// out to the 9th, but a relative part leaves a row that has not fired yet as it is; otherwise
    /// repeated passes could push the moment away for good.
    /// </summary>
    [Fact]
    public void The_same_relative_node_passed_twice_keeps_one_entry()
    {
        _f.Schedule.CheckNodeSchedule(3, 40, P(RelativeDate, 1, "3"), Unset);
        _f.Clock.Now = _f.Clock.Now.AddDays(3);
        _f.Schedule.CheckNodeSchedule(3, 40, P(RelativeDate, 1, "3"), Unset);

        var entry = Assert.Single(_f.ScheduleRows());
        Assert.Equal("2026-03-06", entry.date);
    }

    /// <summary>
    /// Covers the other side of that rule: once a row has fired, planning the event again reuses it
    /// for relative and absolute parts alike.
    /// </summary>
    [Fact]
    public void A_fired_entry_is_armed_again_by_an_absolute_date_and_by_a_relative_one()
    {
        _f.AddEvent(40, Doc(1, Node(1, Dialog, d: "7")));
        _f.AddEvent(41, Doc(1, Node(1, Dialog, d: "8")));
        _f.Schedule.CheckNodeSchedule(3, 40, P(Date, dt: "2026-03-04T10:00:00.000Z"), Unset);
        // Zero days gives today at 00:00:00, which is already past at 10:15:40, so this row is due
        // in the scans below along with the one of 4 March.
        _f.Schedule.CheckNodeSchedule(4, 41, P(RelativeDate, 0, "3"), Unset);
        Scan();
        // A scan fires one row, so two are needed; the frames between them let the first event
        // finish.
        _f.Frame(2);
        Scan();
        Assert.All(_f.ScheduleRows(), e => Assert.Equal((true, -1), (e.done, e.synced)));

        _f.Clock.Now = new DateTime(2026, 3, 6, 8, 0, 0);
        _f.Schedule.CheckNodeSchedule(3, 40, P(Date, dt: "2026-03-20T10:00:00.000Z"), P(Time, dt: "2026-01-01T07:00:00.000Z"));
        _f.Schedule.CheckNodeSchedule(4, 41, P(RelativeDate, 0, "3"), Unset);

        var entries = _f.ScheduleRows();
        // Still two rows: the fired ones were updated in place, with done and synced reset to
        // false and 0 and dateupdate moved to the new clock time.
        Assert.Equal(2, entries.Count);
        var rearmed = entries.Single(e => e.eventid == 40);
        Assert.Equal(("2026-03-20", "09:00:00", false, 0, "2026-03-06 08:00:00"), (rearmed.date, rearmed.time, rearmed.done, rearmed.synced, rearmed.dateupdate));
        // Fired and waiting for its removal, the relative node's entry no longer blocks planning it again.
        var relative = entries.Single(e => e.eventid == 41);
        Assert.Equal(("2026-03-06", "00:00:00", false, 0), (relative.date, relative.time, relative.done, relative.synced));
    }

    /// <summary>
    /// Runs the scan under the schedule's own GameObject. The routine starts within this call, so
    /// tests can read fired rows, and a dialogue that is the event's first node, without stepping a
    /// frame.
    /// </summary>
    private void Scan() => _f.Host.StartRoutine(_f.Schedule.ScanSchedule(), _f.Schedule.GameObject);

    /// <summary>
    /// Writes a row straight to the store, which allows past days and states that planning a node
    /// would not produce. The fixed stamps of 1 March differ from the test clock, so a changed
    /// dateupdate shows that a scan touched the row.
    /// </summary>
    private void AddEntry(int eventid, string date, string time, bool done = false, int synced = 0) =>
        _f.Store.InsertRecord(new ScheduleModel
        {
            eventid = eventid,
            date = date,
            time = time,
            done = done,
            synced = synced,
            dateinsert = "2026-03-01 00:00:00",
            dateupdate = "2026-03-01 00:00:00",
        }, autoincrement: true);

    /// <summary>
    /// The later row is inserted first on purpose: event 41 at 08:00 must fire before event 40 at
    /// 09:00, which shows that the due moment decides and not the order of insertion.
    /// </summary>
    [Fact]
    public void Scans_fire_the_earliest_due_entry_one_at_a_time()
    {
        _f.AddEvent(40, Doc(1, Node(1, Dialog, d: "9")));
        _f.AddEvent(41, Doc(1, Node(1, Dialog, d: "8")));
        AddEntry(40, "2026-03-01", "09:00:00");
        AddEntry(41, "2026-03-01", "08:00:00");

        Scan();
        Assert.Equal(8, _f.OpenedDialogId);
        var fired = _f.ScheduleRows().Single(e => e.done);
        Assert.Equal((41, -1, "2026-03-05 10:15:40"), (fired.eventid, fired.synced, fired.dateupdate));
        Assert.False(_f.Schedule.IsBusy);

        // The frame separates the two scans, so the second finds the first event finished and
        // takes the remaining row.
        _f.Frame();
        Scan();
        Assert.Equal(9, _f.OpenedDialogId);
        Assert.All(_f.ScheduleRows(), e => Assert.True(e.done));
    }

    /// <summary>
    /// The date is compared before the time of day. Tomorrow's row carries 00:00:00, a time that
    /// has passed at any hour of today, so a check of the time alone would fire it too early.
    /// </summary>
    [Fact]
    public void An_entry_of_today_waits_for_its_time_of_day_and_tomorrows_waits_for_its_date()
    {
        _f.AddEvent(40, Doc(1, Node(1, Dialog, d: "9")));
        AddEntry(40, "2026-03-05", "23:59:00");
        AddEntry(40, "2026-03-06", "00:00:00");

        Scan();
        _f.Frame();
        Assert.Equal([false, false], _f.ScheduleRows().Select(e => e.done));

        _f.Clock.Now = new DateTime(2026, 3, 5, 23, 59, 0);
        Scan();
        _f.Frame();
        Assert.Equal([true, false], _f.ScheduleRows().Select(e => e.done));
        // The scan before this one could fire just one row and took today's. With that out of the
        // way, this one would reach tomorrow's row if it counted as due.
        Scan();
        Assert.False(_f.ScheduleRows()[1].done);
    }

    /// <summary>
    /// An event fired from an entry of an earlier day can tell that it comes late (an evening reminder of
    /// yesterday keeps quiet in the morning); one fired on its own day, or triggered otherwise, cannot.
    /// </summary>
    [Theory]
    [InlineData("yesterday's evening entry, this morning", "2026-03-04", "19:00:00", true)]
    [InlineData("last week's entry", "2026-02-26", "00:00:00", true)]
    [InlineData("this morning's entry", "2026-03-05", "09:00:00", false)]
    [InlineData("today's entry of the whole day", "2026-03-05", "00:00:00", false)]
    public void An_event_fired_from_an_entry_of_an_earlier_day_knows_it_comes_late(string name, string day, string time, bool late)
    {
        _ = name;
        // Condition 47 asks whether the run came late. The graph turns the answer into a dialogue:
        // 8 for late, 9 for not late.
        _f.AddSystemCondition(47, "FIRED_LATE");
        _f.AddEvent(40, Doc(1, Node(1, Condition, d: "47", nt: 2, nf: 3), Node(2, Dialog, d: "8"), Node(3, Dialog, d: "9")));
        AddEntry(40, day, time);

        Scan();
        _f.Frame(5);

        // Lateness goes by the day alone. At 10:15 the row of 09:00 today is overdue but not late,
        // while yesterday's 19:00 row is.
        Assert.Equal(late ? 8 : 9, _f.OpenedDialogId);
        Assert.Contains("event started: 40" + (late ? " (late)" : ""), _f.Log.Lines);
        // The flag belongs to the run and must be cleared when it ends, or the direct trigger
        // below would inherit it and open 8.
        Assert.False(_f.Events.RunFiredLate);

        // Reset so that the 9 asserted below can only come from the second run.
        _f.OpenedDialogId = 0;
        _f.Events.TriggerEvent(40);
        _f.Frame(5);
        Assert.Equal(9, _f.OpenedDialogId);
    }

    /// <summary>
    /// A reminder asks nothing when the question it would repeat was answered after the reminder fell due
    /// (a day first opened in the evening: the check-in has just asked); an answer from the morning, no
    /// answer, or a run the schedule did not fire leaves the reminder to ask.
    /// </summary>
    [Theory]
    [InlineData("answered after the reminder fell due", "2026-03-05 20:40:00", true)]
    [InlineData("answered at the very moment it fell due", "2026-03-05 19:00:00", true)]
    [InlineData("answered in the morning", "2026-03-05 09:30:00", false)]
    [InlineData("never answered", null, false)]
    public void A_reminder_keeps_quiet_when_its_question_was_answered_after_it_fell_due(string name, string? answeredAt, bool quiet)
    {
        _ = name;
        // The evening clock lies after the due time of 19:00 and after the latest answer at 20:40,
        // so the row is due and no answer lies in the future.
        _f.Clock.Now = new DateTime(2026, 3, 5, 20, 45, 0);
        _f.AddUserCondition(56);
        // Condition 56 is built from one chain row pointing to assertion 30, which looks at
        // question 1 of dialogue 50. It holds when that answer is dated at or after the run's due
        // moment: 20:40:00 and 19:00:00 count against 19:00:00, 09:30:00 does not.
        _f.AddAnswerAssertion(30, 50, 1, "[answered since due]");
        _f.AddChainRow(56, 30, 1, 1, "");
        _f.AddEvent(40, Doc(1, Node(1, Condition, d: "56", nt: 2, nf: 3), Node(2, Dialog, d: "8"), Node(3, Dialog, d: "9")));
        // Without a row for the answer the condition is false, so the reminder asks.
        if (answeredAt != null)
        {
            _f.Store.InsertRecord(new AnswerModel { dialogid = 50, questionid = 1, answer = "Not yet", dateinsert = answeredAt, dateupdate = answeredAt }, autoincrement: true);
        }
        AddEntry(40, "2026-03-05", "19:00:00");

        Scan();
        _f.Frame(5);
        Assert.Equal(quiet ? 8 : 9, _f.OpenedDialogId);
        // The due moment is dropped when the run ends; a leftover value would let the answer count
        // in the direct trigger that follows.
        Assert.Null(_f.Events.RunDueAt);

        // Triggered without the schedule there is no moment it fell due: the answer never counts.
        _f.OpenedDialogId = 0;
        _f.Events.TriggerEvent(40);
        _f.Frame(5);
        Assert.Equal(9, _f.OpenedDialogId);
    }

    /// <summary>
    /// Planned at 10:15:40 for 30 minutes on, the row is due at 10:45:00. The first scan must leave
    /// it alone; half an hour later the clock reads 10:45:40 and it fires.
    /// </summary>
    [Fact]
    public void A_relative_time_entry_fires_once_its_time_has_come()
    {
        _f.AddEvent(40, Doc(1, Node(1, Dialog, d: "9")));
        _f.Schedule.CheckNodeSchedule(3, 40, Unset, P(RelativeTime, 30, "1"));

        Scan();
        _f.Frame(2);
        Assert.Equal(0, _f.OpenedDialogId);

        _f.Clock.Now = _f.Clock.Now.AddMinutes(30);
        Scan();
        _f.Frame(2);
        Assert.Equal(9, _f.OpenedDialogId);
    }

    /// <summary>
    /// The event re-arms the row it was fired from. This works only if the row is marked done
    /// before the event's schedule node is walked, because a relative date leaves a waiting row
    /// unchanged and the chain would end after the first day.
    /// </summary>
    [Fact]
    public void An_event_that_plans_itself_for_tomorrow_comes_back_every_day()
    {
        // the event's first node plans the event itself one day on, at 09:00
        _f.AddEvent(40, Doc(1,
            """{"i": 1, "t": 13, "n": 2, "d": "40", "ndt": {"i": 1, "t": 9, "no": 1, "pt": "3"}, "ntm": {"i": 1, "t": 10, "dt": "2021-01-01T07:00:00.000Z"}}""",
            Node(2, Dialog, d: "9")));
        AddEntry(40, "2026-03-05", "00:00:00");
        var fired = new List<string>();
        for (var day = 0; day < 3; day++)
        {
            _f.Clock.Now = new DateTime(2026, 3, 5, 10, 0, 0).AddDays(day);
            // Cleared daily, so a dialogue left open from the day before cannot pass for today's.
            _f.OpenedDialogId = 0;
            Scan();
            _f.Frame(10);
            // By now the row is set to 09:00 tomorrow, so the day's second scan finds nothing due.
            Scan();
            _f.Frame(10);
            if (_f.OpenedDialogId == 9) fired.Add(DialogueFixture.Day(_f.Clock.Now));
        }

        Assert.Equal(["2026-03-05", "2026-03-06", "2026-03-07"], fired);
        // One row serves the whole chain: fired on 5, 6 and 7 March, it now waits for the 8th.
        var entry = Assert.Single(_f.ScheduleRows());
        Assert.Equal(("2026-03-08", false, 0), (entry.date, entry.done, entry.synced));
    }

    /// <summary>
    /// A date part in minutes gives the zero date 0001-01-01, which lies before today, so the next
    /// scan takes the row.
    /// </summary>
    [Fact]
    public void A_zero_date_entry_is_due_at_once()
    {
        _f.AddEvent(40, Doc(1, Node(1, Dialog, d: "9")));
        _f.Schedule.CheckNodeSchedule(3, 40, P(RelativeDate, 1, "1"), Unset);

        Scan();

        Assert.True(Assert.Single(_f.ScheduleRows()).done);
        Assert.Equal(9, _f.OpenedDialogId);
    }

    /// <summary>
    /// The first two rows are skipped, one for being done and one for synced -1 alone, although it
    /// never fired. Event 404 has no stored document; its row is marked all the same, so it does
    /// not come up again in later scans.
    /// </summary>
    [Fact]
    public void Fired_and_removed_entries_do_not_fire_again_and_missing_events_are_still_marked()
    {
        AddEntry(40, "2026-03-01", "08:00:00", done: true, synced: -1);
        AddEntry(41, "2026-03-01", "08:00:00", done: false, synced: -1);
        AddEntry(404, "2026-03-02", "08:00:00");

        Scan();

        var entries = _f.ScheduleRows();
        Assert.Equal([(true, -1), (false, -1), (true, -1)], entries.Select(e => (e.done, e.synced)));
        Assert.False(_f.Events.IsBusy);
        _f.Frame();
        // A repeated scan must leave the three rows exactly as they were.
        Scan();
        Assert.Equal([(true, -1), (false, -1), (true, -1)], _f.ScheduleRows().Select(e => (e.done, e.synced)));
    }

    [Fact]
    public void Two_scans_in_one_frame_fire_two_entries_whose_events_run_in_turn()
    {
        // Two passed-over nodes come before the dialogue node, so event 40 is still on its way
        // when the second scan fires event 41.
        _f.AddEvent(40, DocAfter(2, 1, Node(1, Dialog, d: "9")));
        _f.AddEvent(41, Doc(1, Node(1, Dialog, d: "8")));
        AddEntry(40, "2026-03-01", "08:00:00");
        AddEntry(41, "2026-03-01", "09:00:00");

        Scan();
        Scan();

        // Both rows are marked before a frame passes: a scan does not wait for the running event,
        // it leaves the second one to run afterwards.
        Assert.All(_f.ScheduleRows(), e => Assert.True(e.done));
        _f.Frame();
        Assert.Equal(8, _f.OpenedDialogId); // event 41 took over when event 40 had opened dialogue 9
        Assert.False(_f.Events.IsBusy);
        var started = _f.Log.Lines.Where(l => l.StartsWith("event started: ", StringComparison.Ordinal)).ToList();
        // The order of the start lines shows that the events ran in due order; both are late
        // because their rows date from 1 March.
        Assert.Equal(["event started: 40 (late)", "event started: 41 (late)"], started);
    }
}

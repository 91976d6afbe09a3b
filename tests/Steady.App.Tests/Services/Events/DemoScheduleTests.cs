using System.Globalization;
using Steady.App.Scenes.Splash;
using Steady.Data.Content;
using Steady.Data.Models;
using Steady.Data.Queries;
using Xunit.Abstractions;

namespace Steady.App.Tests.Services.Events;

/// <summary>
/// The demo programme's daily check-in over a run of days, driven by the app clock: every start runs
/// "APP_START" and then the home scene's scans; on an online day the synchronisation removes the fired
/// entries (the server accepts their removal) at the start and again before the app closes.
/// </summary>
public sealed class DemoScheduleTests : IDisposable
{
    private const int DAILY_CHECKIN = 3;
    /// <summary>The dialogues the daily check-in chooses from by the patient's state (milestones end in one of them).</summary>
    private static readonly HashSet<int> CheckinDialogs = [2, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 64];
    private const int WEEKLY_QUESTION = 5;
    private const int WEEKLY_DIALOG = 3;
    private const int MONTHLY_REVIEW = 7;
    private const int MONTHLY_REVIEW_NEXT = 12;
    private const int MONTHLY_DIALOG = 12;

    private static readonly Lazy<ContentSet> Demo = new(() => ContentSet.Load(RepositoryRoot.Combine("content")));

    private readonly DialogueFixture _f = new DialogueFixture(new DateTime(2026, 12, 23, 10, 0, 0)).Started();
    private readonly ITestOutputHelper _output;

    public DemoScheduleTests(ITestOutputHelper output)
    {
        _output = output;
        var demo = Demo.Value;
        foreach (var table in new IEnumerable<BaseModel>[] { demo.Attributes, demo.Events, demo.Conditions, demo.Assertions, demo.ConditionAssertions })
        {
            foreach (var record in table) _f.Store.InsertRecord(record);
        }
        _f.Proxy.Player!.companionid = 1;
        // What the start event left on day one: the first check-in tomorrow, already uploaded.
        _f.Store.InsertRecord(new ScheduleModel
        {
            eventid = DAILY_CHECKIN,
            date = "2026-12-24",
            time = "00:00:00",
            done = false,
            synced = 1,
            dateinsert = "2026-12-23 10:00:00",
            dateupdate = "2026-12-23 10:00:00",
        }, autoincrement: true);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>One letter a day from 24 December: N online, F offline; and the check-ins each day shows.</summary>
    public static TheoryData<string, string, string> Walks() => new()
    {
        { "two offline days, then online again", "FFNNNN", "111111" },
        { "online every day", "NNNNNN", "111111" },
        { "one offline day between online ones", "NFNNNN", "111111" },
        { "three offline days, then online again", "FFFNNN", "111111" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_daily_check_in_comes_back_after_offline_days(string walk, string days, string expectedCheckins)
    {
        var shown = new List<int>();
        for (var k = 0; k < days.Length; k++)
        {
            _f.Clock.Now = new DateTime(2026, 12, 24, 10, 0, 0).AddDays(k);
            var online = days[k] == 'N';
            if (online) RemoveFiredEntries();
            shown.Add(StartAndGoHome());
            // An online session that lasts synchronises again before it closes.
            if (online) RemoveFiredEntries();
        }

        Assert.True(expectedCheckins == string.Concat(shown), $"{walk}: check-ins per day {string.Concat(shown)}, expected {expectedCheckins}");
        var waiting = WaitingDailyEntries();
        Assert.True(waiting.Count == 1, $"{walk}: {waiting.Count} waiting daily entries at the end");
        Assert.Equal(DialogueFixture.Day(_f.Clock.Now.AddDays(1)), waiting[0].date);
        // Due all day: the first opening of a day brings it, however early.
        Assert.Equal("00:00:00", waiting[0].time);
    }

    [Fact]
    public void A_start_with_a_check_in_waiting_plans_no_second_one()
    {
        _f.Clock.Now = new DateTime(2026, 12, 23, 18, 0, 0);
        Assert.Equal(0, StartAndGoHome());

        var entry = Assert.Single(_f.ScheduleRows());
        Assert.Equal((DAILY_CHECKIN, "2026-12-24", 1), (entry.eventid, entry.date, entry.synced));
    }

    /// <summary>
    /// Sixteen weeks from 24 December, the patient opening the app every day; the offline days are given
    /// as ranges of dates. The weekly question comes every Wednesday and the monthly review on the 23rd,
    /// each once, whatever the network did in between.
    /// </summary>
    public static TheoryData<string, string[]> OfflineStretches() => new()
    {
        { "online every day", [] },
        { "offline over two weekly turns", ["2026-12-28..2027-01-08"] },
        { "offline over two monthly turns", ["2027-01-20..2027-03-01"] },
        { "offline for the whole sixteen weeks", ["2026-12-24..2027-04-14"] },
        { "offline on weekdays only", WeekdaysFrom(new DateTime(2026, 12, 24), 16 * 7) },
    };

    [Theory]
    [MemberData(nameof(OfflineStretches))]
    public void The_weekly_question_and_the_monthly_review_come_once_in_each_period_through_offline_days(string walk, string[] offline)
    {
        _f.Store.InsertRecord(new ScheduleModel
        {
            eventid = WEEKLY_QUESTION,
            date = "2026-12-30",
            time = "00:00:00",
            synced = 1,
            dateinsert = "2026-12-23 10:00:00",
            dateupdate = "2026-12-23 10:00:00",
        }, autoincrement: true);
        _f.Store.InsertRecord(new ScheduleModel
        {
            eventid = MONTHLY_REVIEW,
            date = "2027-01-23",
            time = "09:00:00",
            synced = 1,
            dateinsert = "2026-12-23 10:00:00",
            dateupdate = "2026-12-23 10:00:00",
        }, autoincrement: true);
        var weekly = new List<string>();
        var monthly = new List<string>();
        for (var day = new DateTime(2026, 12, 24); day <= new DateTime(2027, 4, 14); day = day.AddDays(1))
        {
            _f.Clock.Now = day.AddHours(10);
            var online = !offline.Any(range => InRange(day, range));
            if (online) RemoveFiredEntries();
            foreach (var dialogue in StartAndGoHomeDialogues())
            {
                if (dialogue == WEEKLY_DIALOG) weekly.Add(DialogueFixture.Day(day));
                if (dialogue == MONTHLY_DIALOG) monthly.Add(DialogueFixture.Day(day));
            }
            if (online) RemoveFiredEntries();
        }

        Assert.Equal(
            [
                "2026-12-30", "2027-01-06", "2027-01-13", "2027-01-20", "2027-01-27", "2027-02-03", "2027-02-10", "2027-02-17",
                "2027-02-24", "2027-03-03", "2027-03-10", "2027-03-17", "2027-03-24", "2027-03-31", "2027-04-07", "2027-04-14",
            ], weekly);
        Assert.Equal(["2027-01-23", "2027-02-23", "2027-03-23"], monthly);
        Assert.True(_f.ScheduleRows().Count(r => !r.done && r.eventid is MONTHLY_REVIEW or MONTHLY_REVIEW_NEXT) == 1, walk);
    }

    private const int EVENING_REMINDER_DIALOG = 40;
    private const int SIDE_EFFECT_CHECK = 41;
    private const int SIDE_EFFECT_DIALOG = 51;
    private const int WARM_TALK_DIALOG = 49;
    private const int STREAK_DIALOG = 42;

    /// <summary>The question each milestone dialogue asks; an answer to it marks the milestone as held.</summary>
    private static readonly Dictionary<int, int> MilestoneQuestions = new() { [43] = 4, [44] = 2, [45] = 4, [46] = 4, [47] = 4, [48] = 5, [64] = 3 };

    /// <summary>
    /// The course's planned length (0: six months; else weeks), the days on which the app is not opened, and
    /// those opened only at 21:00. The six-month course has its month-left milestone on day 151 (181 - 30), the
    /// four-month one (17 weeks) on day 88 (118 - 30).
    /// </summary>
    public static TheoryData<string, int, int[], int[]> CourseOpenings() => new()
    {
        { "six months, opened every morning", 0, [], [] },
        { "six months, not opened on three milestone days, some days opened only in the evening", 0, [14, 56, 151], [38, 60, 71, 100] },
        { "four months, opened every morning", 17, [], [] },
        { "four months, not opened on two milestone days", 17, [56, 88], [38, 71] },
    };

    /// <summary>
    /// The whole course from the first day of treatment (24 December) to the planned last day (six months or 17 weeks on).
    /// The patient opens the app every morning at 10:00 (on every fifth day already at 07:30), having ticked
    /// the day first on most days (as the treatment-day scene asks), and again at 21:00 on most days. Nine
    /// days in a row are missed early on, so adherence falls below 80 % for a while. Every milestone comes
    /// once, on its day or at the first opening after it; every opened day brings a check-in (an early one
    /// too), no dialogue comes twice in a day, the reminder comes on the evenings of unticked days only
    /// (never the next morning when the evening was missed, and not right after a check-in that has just
    /// asked), the praise for a kept streak again after missed days but at most once a week, the warm talk
    /// once a week at most, and the side-effect check once a week.
    /// </summary>
    [Theory]
    [MemberData(nameof(CourseOpenings))]
    public void The_course_brings_each_milestone_once_a_check_in_every_day_and_reminders_only_when_needed(
        string walk, int weeks, int[] notOpened, int[] eveningOnly)
    {
        var start = new DateTime(2026, 12, 24);
        var end = weeks == 0 ? start.AddMonths(6).AddDays(-1) : start.AddDays(7 * weeks - 1);
        SetAttribute(1, "1");
        SetAttribute(11, DialogueFixture.Day(start));
        SetAttribute(12, DialogueFixture.Day(end));
        _f.Store.InsertRecord(new ScheduleModel
        {
            eventid = SIDE_EFFECT_CHECK,
            date = DialogueFixture.Day(start.AddDays(3)),
            time = "00:00:00",
            synced = 1,
            dateinsert = "2026-12-23 10:00:00",
            dateupdate = "2026-12-23 10:00:00",
        }, autoincrement: true);
        static bool Ticked(int k) => k % 11 != 5 && k is not (>= 20 and <= 28);
        static bool EveningOpened(int k) => k % 4 != 2;
        bool Opened(int k) => !notOpened.Contains(k);

        var table = new List<(int Day, bool Ticked, List<int> Morning, List<int> Evening)>();
        var confirmed = 0;
        for (var k = 0; start.AddDays(k) <= end; k++)
        {
            var day = start.AddDays(k);
            if (Ticked(k)) confirmed++;
            _f.Store.InsertRecord(new PlayerTreatmentModel
            {
                playerid = 1,
                treatmentdate = DialogueFixture.Day(day),
                confirmed = Ticked(k),
                dateinsert = DialogueFixture.Day(day),
                dateupdate = DialogueFixture.Day(day),
            }, autoincrement: true);
            SetAttribute(4, Ticked(k) ? "1" : "0");
            SetAttribute(6, (confirmed * 100 / (k + 1)).ToString(CultureInfo.InvariantCulture));
            var morning = new List<int>();
            var evening = new List<int>();
            if (Opened(k) && !eveningOnly.Contains(k))
            {
                _f.Clock.Now = k % 5 == 1 ? day.AddHours(7.5) : day.AddHours(10);
                RemoveFiredEntries();
                morning = StartAndGoHomeDialogues();
                RemoveFiredEntries();
            }
            if (Opened(k) && (EveningOpened(k) || eveningOnly.Contains(k)))
            {
                _f.Clock.Now = day.AddHours(21);
                evening = StartAndGoHomeDialogues();
            }
            table.Add((k, Ticked(k), morning, evening));
        }
        _output.WriteLine(walk + "\n" + string.Join("\n", table.Select(r =>
            $"day {r.Day,3} {(r.Ticked ? "ticked  " : "unticked")} morning [{string.Join(",", r.Morning)}] evening [{string.Join(",", r.Evening)}]")));

        var days = (end - start).Days;
        int[] DaysOf(int dialog) => table.Where(r => r.Morning.Concat(r.Evening).Contains(dialog)).Select(r => r.Day).ToArray();
        int FirstOpenedFrom(int k) => Enumerable.Range(k, days + 1 - k).First(Opened);
        Assert.Equal([FirstOpenedFrom(7)], DaysOf(43));
        Assert.Equal([FirstOpenedFrom(14)], DaysOf(44));
        Assert.Equal([FirstOpenedFrom(56)], DaysOf(45));
        Assert.Equal([FirstOpenedFrom(days - 30)], DaysOf(46));
        Assert.Equal([FirstOpenedFrom((days + 1) / 2)], DaysOf(64));
        Assert.Equal([days - 7], DaysOf(47));
        Assert.Equal([days], DaysOf(48));
        Assert.All(table.Where(r => Opened(r.Day)), r => Assert.True(
            (eveningOnly.Contains(r.Day) ? r.Evening : r.Morning).Count(CheckinDialogs.Contains) == 1,
            $"day {r.Day}: morning [{string.Join(",", r.Morning)}] evening [{string.Join(",", r.Evening)}]"));
        Assert.All(table, r => Assert.True(r.Morning.Concat(r.Evening).Distinct().Count() == r.Morning.Count + r.Evening.Count, $"day {r.Day}: a dialogue twice"));
        // On a day first opened in the evening the check-in asks, and the reminder keeps quiet.
        Assert.Equal(table.Where(r => !r.Ticked && Opened(r.Day) && EveningOpened(r.Day) && !eveningOnly.Contains(r.Day)).Select(r => r.Day),
            DaysOf(EVENING_REMINDER_DIALOG));
        Assert.All(table, r => Assert.DoesNotContain(EVENING_REMINDER_DIALOG, r.Morning));
        Assert.All(DaysOf(SIDE_EFFECT_DIALOG).Zip(DaysOf(SIDE_EFFECT_DIALOG).Skip(1)), p => Assert.True(p.Second - p.First >= 7, $"side-effect checks on days {p.First} and {p.Second}"));
        if (notOpened.Length == 0) Assert.Equal(Enumerable.Range(0, 30).Select(w => 3 + 7 * w).Where(d => d <= days), DaysOf(SIDE_EFFECT_DIALOG));
        Assert.Contains(WARM_TALK_DIALOG, table.SelectMany(r => r.Morning));
        // After the first warm talk, only on the treatment's weekly warm-talk days (5, 12, 19, ...).
        Assert.All(DaysOf(WARM_TALK_DIALOG).Skip(1), d => Assert.Equal(5, d % 7));
        // The praise comes back after the missed days, and never twice within a week.
        var praise = DaysOf(STREAK_DIALOG);
        Assert.Contains(praise, d => d > 28);
        Assert.All(praise.Zip(praise.Skip(1)), p => Assert.True(p.Second - p.First >= 7, $"praise on days {p.First} and {p.Second}"));
    }

    private void SetAttribute(int attributeid, string value)
    {
        var row = _f.Store.SelectWhere<PlayerAttributeModel>("`attributeid` = ?", null, attributeid).FirstOrDefault();
        if (row == null)
        {
            _f.SetPlayerAttribute(attributeid, value);
            return;
        }
        row.value = value;
        _f.Store.UpdateRecord(row);
    }

    private static bool InRange(DateTime day, string range)
    {
        var ends = range.Split("..");
        var first = DateTime.ParseExact(ends[0], "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var last = DateTime.ParseExact(ends.Length > 1 ? ends[1] : ends[0], "yyyy-MM-dd", CultureInfo.InvariantCulture);
        return day >= first && day <= last;
    }

    private static string[] WeekdaysFrom(DateTime first, int days) =>
        Enumerable.Range(0, days).Select(k => first.AddDays(k))
            .Where(d => d.DayOfWeek is not (DayOfWeek.Saturday or DayOfWeek.Sunday))
            .Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A start: "APP_START" runs, then the home scene scans on opening and again when the patient is back.</summary>
    private int StartAndGoHome() => StartAndGoHomeDialogues().Count(CheckinDialogs.Contains);

    /// <summary>
    /// The dialogues the day's scans open, in order. The home scene scans each time it opens, so the patient,
    /// back home after each dialogue, sees one due entry after the other until none is left.
    /// </summary>
    private List<int> StartAndGoHomeDialogues()
    {
        RunEvents(() => _f.Events.TriggerEvent(_f.Proxy.GetEventByName(SplashSceneController.APP_START)!.eventid));
        return GoHome();
    }

    private List<int> GoHome()
    {
        var opened = new List<int>();
        for (var visit = 0; visit < 8; visit++)
        {
            var dueBefore = _f.Store.DueScheduleEntries(_f.Clock.Now).Count;
            _f.OpenedDialogId = 0;
            RunEvents(() => _f.Host.StartRoutine(_f.Schedule.ScanSchedule(), _f.Schedule.GameObject));
            if (_f.OpenedDialogId != 0) opened.Add(_f.OpenedDialogId);
            // The patient answers the first question of the warm talk, a milestone or the unticked day's
            // check-in, as the dialogue scene would store it.
            var dialog = _f.OpenedDialogId;
            if (dialog == WARM_TALK_DIALOG) Answer(WARM_TALK_DIALOG, 3, "I forget");
            if (MilestoneQuestions.TryGetValue(dialog, out var question)) Answer(dialog, question, "Yes");
            if (dialog == NOT_TICKED_DIALOG) Answer(NOT_TICKED_DIALOG, 1, "Not yet");
            if (dueBefore == 0) break;
        }
        return opened;
    }

    private const int NOT_TICKED_DIALOG = 50;

    /// <summary>One answer per question, stored at the app clock's time, as the dialogue scene keeps it.</summary>
    private void Answer(int dialogid, int questionid, string answer)
    {
        foreach (var old in _f.Store.AnswersTo(dialogid, questionid)) _f.Store.DeleteRecord(old);
        var now = _f.Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        _f.Store.InsertRecord(new AnswerModel { dialogid = dialogid, questionid = questionid, answer = answer, dateinsert = now, dateupdate = now }, autoincrement: true);
    }

    private void RunEvents(Action trigger)
    {
        trigger();
        var idleFrames = 0;
        for (var frame = 0; frame < 300 && idleFrames < 3; frame++)
        {
            _f.Frame();
            idleFrames = _f.Events.IsBusy ? 0 : idleFrames + 1;
        }
        Assert.False(_f.Events.IsBusy, string.Join("\n", _f.Log.Lines));
    }

    // The server accepted every removal: the synchronisation deletes the fired rows.
    private void RemoveFiredEntries()
    {
        foreach (var row in _f.ScheduleRows().Where(r => r.synced < 0)) _f.Store.DeleteRecord(row);
    }

    private List<ScheduleModel> WaitingDailyEntries() =>
        _f.ScheduleRows().Where(r => !r.done && r.eventid is DAILY_CHECKIN or DAILY_CHECKIN + 1).ToList();
}

namespace Steady.CourseSimulation;

/// <summary>
/// What a course must show: every milestone once, on its day or at the first opening in the week after it;
/// a daily check-in on every day the app is opened; no dialogue twice in a day; the evening reminder only
/// on days not ticked, in the evening, on every such evening, and never right after the check-in has asked
/// the same that evening; the praise for a kept streak again after missed days, at most once a week; the
/// side-effect check once a week. Each failed check is one line.
/// </summary>
public static class CourseChecks
{
    public const int DailyCheckin = 3;
    public const int DailyCheckinNext = 4;
    public const int EveningReminder = 40;
    public const int SideEffectCheck = 51;
    public const int WarmTalk = 49;
    public const int StreakPraise = 42;
    /// <summary>The check-in of a day not yet ticked, which asks whether today's medicine was taken.</summary>
    public const int NotTicked = 50;
    /// <summary>The time of day the daily check-in plans the evening reminder for.</summary>
    public static readonly TimeSpan ReminderTime = TimeSpan.FromHours(19);
    public const int Welcome = 1;
    /// <summary>The side-effect check is first planned three days after the start.</summary>
    public const int FirstSideEffectCheck = 3;

    public static List<string> Run(CourseResult course)
    {
        var failures = new List<string>();
        var last = course.Days[^1].Day;
        Milestones(course, last, failures);
        foreach (var day in course.Days.Where(d => d.Day > 0 && d.Plan.Opened)) Checkin(day, failures);
        foreach (var day in course.Days) Twice(day, failures);
        foreach (var day in course.Days) Reminder(day, failures);
        SideEffects(course, failures);
        if (last > CoursePlan.MissedRunLast + 1 && course.DaysOf(WarmTalk).Length == 0)
            failures.Add($"the warm talk (dialogue {WarmTalk}) never came after the missed days {CoursePlan.MissedRunFirst}-{CoursePlan.MissedRunLast}");
        Praise(course, last, failures);
        if (course.Days[0].Dialogues.FirstOrDefault() != Welcome) failures.Add("the first start did not open the welcome dialogue");
        return failures;
    }

    private static void Milestones(CourseResult course, int last, List<string> failures)
    {
        foreach (var (day, dialogid) in CoursePlan.MilestoneDialogues(course.Plan.LastDay))
        {
            var days = course.DaysOf(dialogid);
            var count = course.Days.Sum(d => d.Dialogues.Count(x => x == dialogid));
            if (day > last)
            {
                if (count > 0) failures.Add($"milestone dialogue {dialogid} of day {day} came early, on day(s) {string.Join(", ", days)}");
                continue;
            }
            // Held on its day, or at the first opening in the week after it; never when the app was closed all that week.
            var held = course.Days.FirstOrDefault(d => d.Day >= day && d.Day <= day + CoursePlan.MilestoneGraceDays && d.Plan.Opened)?.Day;
            if (held is null)
            {
                if (count > 0) failures.Add($"milestone dialogue {dialogid} of day {day} came on day(s) [{string.Join(", ", days)}], more than a week late");
                continue;
            }
            if (count != 1 || days.Single() != held)
                failures.Add($"milestone dialogue {dialogid} came {count} time(s), on day(s) [{string.Join(", ", days)}], instead of once on day {held}");
        }
    }

    private static void Checkin(CourseDay day, List<string> failures)
    {
        var runs = day.Sessions.SelectMany(s => s.Steps.Select((step, i) => (s, step, i)))
            .Where(x => x.step is "E3" or "E4").ToList();
        if (runs.Count != 1)
        {
            failures.Add($"day {day.Day}: the daily check-in ran {runs.Count} time(s) on a day the app was opened");
            return;
        }
        var (session, _, at) = runs[0];
        if (at + 1 >= session.Steps.Count || session.Steps[at + 1][0] != 'D')
            failures.Add($"day {day.Day}: the daily check-in opened no dialogue");
    }

    private static void Twice(CourseDay day, List<string> failures)
    {
        foreach (var group in day.Dialogues.GroupBy(d => d).Where(g => g.Count() > 1))
            failures.Add($"day {day.Day}: dialogue {group.Key} came {group.Count()} times");
    }

    private static void Reminder(CourseDay day, List<string> failures)
    {
        foreach (var session in day.Sessions)
        {
            var shown = session.Dialogues.Contains(EveningReminder);
            if (shown && session.TickedAtHome) failures.Add($"day {day.Day}: the evening reminder came at {session.At:HH:mm} though today was ticked");
            if (shown && session.Kind != SessionKind.Evening) failures.Add($"day {day.Day}: the evening reminder came at {session.At:HH:mm}, not in the evening");
            var earlier = day.Sessions.TakeWhile(s => s != session).ToList();
            var shownBefore = earlier.Any(s => s.Dialogues.Contains(EveningReminder));
            // The check-in asked whether today's medicine was taken after the reminder's time: in this opening
            // (a day first opened in the evening) or in an earlier evening opening of the day.
            var askedThisEvening = earlier.Append(session).Any(s => s.At.TimeOfDay >= ReminderTime && s.Dialogues.Contains(NotTicked));
            if (shown && askedThisEvening)
                failures.Add($"day {day.Day}: the evening reminder came at {session.At:HH:mm} right after the check-in had asked the same");
            if (!shown && !shownBefore && !askedThisEvening && session.Kind == SessionKind.Evening && !session.TickedAtHome)
                failures.Add($"day {day.Day}: no evening reminder at {session.At:HH:mm} though today was not ticked");
        }
    }

    /// <summary>
    /// The praise for a kept streak comes, comes again after the run of missed days (a new streak), and
    /// never twice within a week.
    /// </summary>
    private static void Praise(CourseResult course, int last, List<string> failures)
    {
        var days = course.DaysOf(StreakPraise);
        if (last >= 7 && days.Length == 0) failures.Add($"the praise for a kept streak (dialogue {StreakPraise}) never came");
        if (last >= CoursePlan.MissedRunLast + 14 && !days.Any(d => d > CoursePlan.MissedRunLast))
            failures.Add($"the praise for a kept streak (dialogue {StreakPraise}) never came again after the missed days {CoursePlan.MissedRunFirst}-{CoursePlan.MissedRunLast}");
        foreach (var (first, second) in days.Zip(days.Skip(1)).Where(p => p.Second - p.First < 7))
            failures.Add($"the praise for a kept streak came on days {first} and {second}, less than a week apart");
    }

    /// <summary>The check comes on the first opened day from day 3 on, then on the first opened day at least a week after the last one.</summary>
    private static void SideEffects(CourseResult course, List<string> failures)
    {
        var expected = new List<int>();
        var due = FirstSideEffectCheck;
        foreach (var day in course.Days)
        {
            if (day.Day < due || !day.Plan.Opened) continue;
            expected.Add(day.Day);
            due = day.Day + 7;
        }
        var seen = course.DaysOf(SideEffectCheck);
        if (!seen.SequenceEqual(expected))
            failures.Add($"the side-effect check came on days [{string.Join(", ", seen)}] instead of [{string.Join(", ", expected)}]");
    }
}

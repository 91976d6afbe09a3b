namespace Steady.CourseSimulation;

/// <summary>
/// The simulated patient's course, fixed by a seed: the medicine taken on most days and ticked in the
/// morning; a run of nine missed days in the fourth week (so adherence falls below 80 %); a few single
/// days missed later; a few days on which the app is not opened (the medicine taken all the same and
/// ticked at the next opening); the morning opening between 07:30 and 11:30; an evening opening on most
/// days without a morning tick and on some others; now and then a day opened only in the evening. The app
/// is opened on the milestone days but two (<see cref="UnopenedMilestoneDays"/>), whose milestones come at
/// the next opening.
/// </summary>
public sealed class CoursePlan
{
    public const int MissedRunFirst = 21;
    public const int MissedRunLast = 29;
    /// <summary>Milestone days on which the app is not opened: the end of the first phase and the day a month before the last.</summary>
    public static IReadOnlySet<int> UnopenedMilestoneDays(int lastDay) => new HashSet<int> { 56, lastDay - MonthLeftDays };
    /// <summary>The milestone of the last month comes this many days before the planned last day.</summary>
    public const int MonthLeftDays = 30;
    /// <summary>A milestone is held on its day or at the first opening in the six days after it.</summary>
    public const int MilestoneGraceDays = 6;

    private CoursePlan(DateTime start, DateTime plannedEnd, List<DayPlan> plans)
    {
        Start = start;
        PlannedEnd = plannedEnd;
        Plans = plans;
    }

    /// <summary>The first day of treatment (day 0), the day of the first start.</summary>
    public DateTime Start { get; }
    /// <summary>The planned last day of treatment, as the patient enters it in the profile.</summary>
    public DateTime PlannedEnd { get; }
    /// <summary>The number of the planned last day.</summary>
    public int LastDay => (PlannedEnd - Start).Days;
    /// <summary>One plan a day from day 0 to the last simulated day.</summary>
    public IReadOnlyList<DayPlan> Plans { get; }

    /// <summary>The standard six months: the last day is the day before the same date six months on.</summary>
    public static DateTime SixMonthsFrom(DateTime start) => Regimen.SixMonths.PlannedEnd(start);

    /// <summary>A plan for days 0 to <paramref name="days"/> of a course from <paramref name="start"/> to <paramref name="plannedEnd"/>.</summary>
    public static CoursePlan Make(DateTime start, DateTime plannedEnd, int days, int seed)
    {
        var random = new Random(seed);
        var milestones = Milestones((plannedEnd - start).Days);
        var unopened = UnopenedMilestoneDays((plannedEnd - start).Days);
        var plans = new List<DayPlan>();
        for (var k = 0; k <= days; k++)
        {
            var date = start.AddDays(k);
            // The first start is on day 0 in the morning; every later morning between 07:30 and 11:30.
            var morning = k == 0 ? TimeSpan.FromHours(9) : TimeSpan.FromMinutes(7 * 60 + 30 + random.Next(0, 241));
            var opened = !unopened.Contains(k) && (k == 0 || milestones.Contains(k) || k is >= MissedRunFirst and <= MissedRunLast || random.NextDouble() >= 0.05);
            var taken = k is not (>= MissedRunFirst and <= MissedRunLast) && (k < 7 || random.NextDouble() >= 0.06);
            TickMoment tick;
            if (!taken) tick = TickMoment.Never;
            else if (!opened) tick = TickMoment.NextOpening;
            else tick = k == 0 || random.NextDouble() >= 0.12 ? TickMoment.Morning : TickMoment.Evening;
            // Unticked in the morning: most such evenings the app is opened again; otherwise now and then.
            var eveningChance = tick == TickMoment.Morning ? 0.15 : 0.7;
            TimeSpan? evening = opened && k > 0 && random.NextDouble() < eveningChance
                ? TimeSpan.FromMinutes(19 * 60 + 15 + random.Next(0, 181))
                : null;
            // A day ticked in the evening needs the evening opening.
            if (tick == TickMoment.Evening) evening ??= TimeSpan.FromMinutes(20 * 60 + 30);
            // Now and then the first opening of a day is in the evening (the day is ticked then, if taken).
            TimeSpan? firstOpening = morning;
            if (opened && k > 0 && random.NextDouble() < 0.04)
            {
                firstOpening = null;
                evening ??= TimeSpan.FromMinutes(19 * 60 + 30 + random.Next(0, 121));
                if (taken) tick = TickMoment.Evening;
            }
            plans.Add(new DayPlan(k, date, opened, firstOpening, taken, tick, evening));
        }
        return new CoursePlan(start, plannedEnd, plans);
    }

    /// <summary>
    /// The milestone dialogues by the day they belong to: the first week, day 14, the end of the first
    /// phase, half-way, a month before the last day, the last week and the last day (<paramref name="lastDay"/>).
    /// </summary>
    public static Dictionary<int, int> MilestoneDialogues(int lastDay) => new()
    {
        [7] = 43,
        [14] = 44,
        [56] = 45,
        [lastDay - MonthLeftDays] = 46,
        [(lastDay + 1) / 2] = 64,
        [lastDay - 7] = 47,
        [lastDay] = 48,
    };

    private static HashSet<int> Milestones(int lastDay) => [.. MilestoneDialogues(lastDay).Keys];
}

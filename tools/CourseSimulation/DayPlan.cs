namespace Steady.CourseSimulation;

/// <summary>
/// What the simulated patient does on one day of the course: whether the app is opened at all, when in the
/// morning (none on a day opened only in the evening), whether the medicine is taken, when it is ticked,
/// and whether the app is opened in the evening.
/// </summary>
public sealed record DayPlan(int Day, DateTime Date, bool Opened, TimeSpan? MorningAt, bool Taken, TickMoment Tick, TimeSpan? EveningAt)
{
    public DateTime? Morning => MorningAt is { } at ? Date + at : null;
    public DateTime? Evening => EveningAt is { } at ? Date + at : null;
}

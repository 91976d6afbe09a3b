namespace Steady.CourseSimulation;

/// <summary>One day of the simulated course: its plan and the openings of the app on it.</summary>
public sealed record CourseDay(DayPlan Plan, IReadOnlyList<SessionRecord> Sessions, bool Ticked)
{
    public int Day => Plan.Day;
    public IEnumerable<int> Dialogues => Sessions.SelectMany(s => s.Dialogues);
    public IEnumerable<int> Events => Sessions.SelectMany(s => s.Events);
}

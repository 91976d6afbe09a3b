namespace Steady.CourseSimulation;

/// <summary>The simulated course, day by day, and the plan it followed.</summary>
public sealed class CourseResult(CoursePlan plan, IReadOnlyList<SessionRecord> sessions, IReadOnlySet<int> ticked)
{
    public CoursePlan Plan { get; } = plan;

    public IReadOnlyList<CourseDay> Days { get; } = plan.Plans
        .Select(p => new CourseDay(p, sessions.Where(s => s.Day == p.Day).ToList(), ticked.Contains(p.Day)))
        .ToList();

    /// <summary>The days on which a dialogue started, in order.</summary>
    public int[] DaysOf(int dialogid) => Days.Where(d => d.Dialogues.Contains(dialogid)).Select(d => d.Day).ToArray();
}

namespace Steady.CourseSimulation;

/// <summary>
/// What one opening of the app showed: the events that ran and the dialogues that started, in the order
/// of the log, and whether today was ticked when the home scene first opened (before any scan).
/// </summary>
public sealed class SessionRecord(int day, DateTime at, SessionKind kind)
{
    public int Day { get; } = day;
    public DateTime At { get; } = at;
    public SessionKind Kind { get; } = kind;
    public bool HomeReached { get; set; }
    public bool TickedAtHome { get; set; }
    /// <summary>"E3" for an event run, "D43" for a dialogue, in log order.</summary>
    public List<string> Steps { get; } = new();
    /// <summary>What the patient did besides answering (ticks through the medicine kit, say).</summary>
    public List<string> Notes { get; } = new();

    public IEnumerable<int> Dialogues => Steps.Where(s => s[0] == 'D').Select(s => int.Parse(s[1..], System.Globalization.CultureInfo.InvariantCulture));
    public IEnumerable<int> Events => Steps.Where(s => s[0] == 'E').Select(s => int.Parse(s[1..], System.Globalization.CultureInfo.InvariantCulture));
}

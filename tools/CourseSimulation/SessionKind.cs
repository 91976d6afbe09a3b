namespace Steady.CourseSimulation;

/// <summary>Which opening of the app on a day a session is.</summary>
public enum SessionKind
{
    FirstStart,
    Morning,
    Evening,
}

namespace Steady.Data.Keys;

/// <summary>
/// The names of the conditions the app decides from its own state rather than from an attribute; the content
/// tool accepts a condition without an attribute only when it names one of these.
/// </summary>
public static class SystemConditions
{
    public const string APP_STARTED = "APP_STARTED";
    public const string FIRST_TIME = "FIRST_TIME";
    public const string TUTORIAL_DONE = "TUTORIAL_DONE";
    public const string COMPANION_CHOSEN = "COMPANION_CHOSEN";
    public const string FIRED_LATE = "FIRED_LATE";
    public const string STREAK_WEEK = "STREAK_WEEK";
    public const string HALF_WAY_WEEK = "HALF_WAY_WEEK";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(
        [APP_STARTED, FIRST_TIME, TUTORIAL_DONE, COMPANION_CHOSEN, FIRED_LATE, STREAK_WEEK, HALF_WAY_WEEK], StringComparer.Ordinal);
}

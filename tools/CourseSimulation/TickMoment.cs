namespace Steady.CourseSimulation;

/// <summary>When the patient ticks a day's medicine in the app.</summary>
public enum TickMoment
{
    /// <summary>Not ticked: not taken, or taken without telling the app.</summary>
    Never,
    /// <summary>In the treatment days the app shows when it is opened in the morning.</summary>
    Morning,
    /// <summary>In the evening, through the medicine kit, after the reminder.</summary>
    Evening,
    /// <summary>At the next opening of the app (the day was one the app was not opened on).</summary>
    NextOpening,
}

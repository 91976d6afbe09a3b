namespace Steady.Passport;

/// <summary>What the patient's records say about one day of the treatment.</summary>
public enum DayRecord
{
    /// <summary>The intake was confirmed.</summary>
    Taken,
    /// <summary>The day has a row, but the intake was never confirmed.</summary>
    NotConfirmed,
    /// <summary>A past treatment day without any row.</summary>
    NoRecord,
    /// <summary>A treatment day still to come.</summary>
    Upcoming,
}

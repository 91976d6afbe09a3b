namespace Steady.App.Scenes.Medication.Calendar;

/// <summary>What the calendar shows for a day of the treatment.</summary>
public enum TreatmentDayState
{
    /// <summary>Before the first recorded day or after today: not a treatment day the app knows of.</summary>
    None,
    /// <summary>Confirmed as taken.</summary>
    Taken,
    /// <summary>Recorded, but not confirmed as taken.</summary>
    NotConfirmed,
    /// <summary>Between the first recorded day and today, with no record at all.</summary>
    NoRecord,
}

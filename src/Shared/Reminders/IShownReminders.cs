namespace Steady.Shared.Reminders;

/// <summary>
/// Which reminders have been shown, by slot and day: one record for every process that shows reminders for
/// the patient (the app and its background part), so that a reminder shows once however many run.
/// </summary>
public interface IShownReminders
{
    /// <summary>Marks the reminder as shown; false when it was marked already (by this process or another).</summary>
    bool TryMark(int slot, DateOnly day);
}

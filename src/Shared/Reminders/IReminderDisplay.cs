namespace Steady.Shared.Reminders;

/// <summary>Where a due reminder is shown to the patient.</summary>
public interface IReminderDisplay
{
    void Show(string title, string text);
}

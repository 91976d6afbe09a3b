namespace Steady.App.Platform;

/// <summary>Shows a reminder as a line of the app's log (headless runs and machines without a notification service).</summary>
public sealed class LogReminderDisplay(Action<string> log) : IReminderDisplay
{
    public void Show(string title, string text) => log($"{title}: {text}");
}

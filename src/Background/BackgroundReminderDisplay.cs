using Steady.Shared.Notifications;
using Steady.Shared.Reminders;

namespace Steady.Background;

/// <summary>
/// Shows a reminder as a desktop notification (with the app's icon and the "Open Steady" action), or in
/// the background part's own small window when the desktop has no notification service or did not take it.
/// </summary>
public sealed class BackgroundReminderDisplay(IDesktopNotifications desktop, ReminderWindow window, Action<string> log) : IReminderDisplay
{
    public void Show(string title, string text) => _ = ShowAsync(title, text);

    private async Task ShowAsync(string title, string text)
    {
        if (await desktop.ShowAsync(title, text))
        {
            log("reminder notification shown");
            return;
        }
        window.Show(title, text);
    }
}

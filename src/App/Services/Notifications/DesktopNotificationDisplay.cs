using System.Collections;
using Steady.App.Platform;
using Steady.Engine;
using Steady.Shared.Notifications;
using Steady.Shared.Reminders;

namespace Steady.App.Services.Notifications;

/// <summary>
/// Shows a reminder as a desktop notification, and in the window (<paramref name="window"/>) only when the
/// desktop has no notification service or did not take it: one reminder, one place. The desktop's answer
/// is awaited by a Routine of <paramref name="owner"/>, so the frame goes on meanwhile and the banner is
/// made on the main thread.
/// </summary>
public sealed class DesktopNotificationDisplay(IDesktopNotifications desktop, IReminderDisplay window, Behaviour owner) : IReminderDisplay
{
    public void Show(string title, string text) => owner.StartRoutine(ShowOnDesktopOrInWindow(title, text));

    private IEnumerator ShowOnDesktopOrInWindow(string title, string text)
    {
        var shown = desktop.ShowAsync(title, text);
        yield return shown;
        if (shown is { IsCompletedSuccessfully: true, Result: true })
        {
            owner.Log.Log("reminder notification shown");
            yield break;
        }
        window.Show(title, text);
    }
}

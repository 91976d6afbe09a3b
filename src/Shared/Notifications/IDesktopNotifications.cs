namespace Steady.Shared.Notifications;

/// <summary>The desktop's own notifications, shown outside the app's window.</summary>
public interface IDesktopNotifications
{
    /// <summary>
    /// Shows a notification. Completes with false when the desktop has no notification service, or did not
    /// take the notification in time; never throws, and never completes on the caller's frame.
    /// </summary>
    Task<bool> ShowAsync(string summary, string body);
}

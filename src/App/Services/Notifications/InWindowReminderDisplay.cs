using Steady.App.Platform;
using Steady.App.Views;
using Steady.Engine;

namespace Steady.App.Services.Notifications;

/// <summary>Shows a reminder as a banner on the current scene's canvas (and in the log); with no canvas, in the log only.</summary>
public sealed class InWindowReminderDisplay(EngineHost host) : IReminderDisplay
{
    public void Show(string title, string text)
    {
        host.Log.Log("reminder banner shown");
        if (host.Find("/Canvas") is { } canvas) ReminderBanner.Show(canvas, title, text);
    }
}

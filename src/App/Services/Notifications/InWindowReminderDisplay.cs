using Steady.App.Platform;
using Steady.App.Views;
using Steady.Engine;
using Steady.Shared.Reminders;

namespace Steady.App.Services.Notifications;

/// <summary>
/// Shows a reminder as a banner on the current scene's canvas (and in the log); with no canvas, in the log
/// only. The reminder stays until the patient taps the banner away or the day is confirmed: <see cref="Keep"/>
/// shows it again on each new scene.
/// </summary>
public sealed class InWindowReminderDisplay(EngineHost host) : IReminderDisplay
{
    private (string Title, string Text)? _pending;
    // The banner on the scene's canvas; a new scene's build destroys it with the old canvas.
    private ReminderBanner? _banner;

    private bool BannerShown => _banner is { GameObject: { IsDestroyed: false, IsDestroyPending: false } };

    /// <summary>Whether a reminder waits to be dismissed or answered by the day's confirmation.</summary>
    public bool IsPending => _pending != null;

    public void Show(string title, string text)
    {
        host.Log.Log("reminder banner shown");
        _pending = (title, text);
        ShowOnCanvas();
    }

    /// <summary>Called every frame: a confirmed day takes the reminder away; a new scene gets the banner again.</summary>
    public void Keep(bool dayConfirmed)
    {
        if (_pending == null) return;
        if (dayConfirmed)
        {
            _pending = null;
            if (BannerShown) host.Destroy(_banner!.GameObject);
            _banner = null;
            return;
        }
        if (host.SceneCanvas != null && !BannerShown) ShowOnCanvas();
    }

    private void ShowOnCanvas()
    {
        if (_pending is not { } reminder || host.SceneCanvas is not { } canvas) return;
        _banner = ReminderBanner.Show(canvas, reminder.Title, reminder.Text);
        _banner.onDismiss = () => _pending = null;
    }
}

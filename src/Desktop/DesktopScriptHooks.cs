/*
 * Carries out script commands that act outside the engine, by passing each one on to the window or
 * the app. The two Try methods return false with a reason when the command cannot be met, and true
 * with a null reason otherwise.
 */
using Steady.Engine.Raylib;
using Steady.Engine.Scripting;

namespace Steady.Desktop;

/// <summary>What a script reaches beyond the engine: the window's screenshots and the app's clock and network.</summary>
public sealed class DesktopScriptHooks : IScriptHooks
{
    private readonly ISteadyApp _app;
    private readonly RaylibWindow? _window;
    private readonly string? _screenshotDir;

    public DesktopScriptHooks(ISteadyApp app, RaylibWindow? window, string? screenshotDir)
    {
        _app = app;
        _window = window;
        _screenshotDir = screenshotDir;
    }

    public bool TryScreenshot(string file, out string? reason)
    {
        if (_window is null)
        {
            reason = "screenshots need the window (run without --headless)";
            return false;
        }
        // Only a relative name lands in the screenshot folder: Path.Combine drops its first part
        // when the second is rooted, so /tmp/a.png stays /tmp/a.png.
        _window.RequestScreenshot(_screenshotDir is null ? file : Path.Combine(_screenshotDir, file));
        reason = null;
        return true;
    }

    public void AdvanceClock(TimeSpan by) => _app.AdvanceClock(by);

    public void SetNetwork(bool online) => _app.SetNetworkReachable(online);

    public bool TryOpenDialogue(int dialogId, out string? reason)
    {
        var opened = _app.OpenDialogue(dialogId);
        reason = opened ? null : "the programme has no conversation " + dialogId;
        return opened;
    }
}

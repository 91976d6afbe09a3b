namespace Steady.Engine.Raylib.Tests;

/// <summary>
/// A test that needs a display. Without one it is skipped on a developer's machine; in CI (CI=true),
/// where the tests always run under xvfb-run, it runs and fails with a clear message.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = reason;
    }
}

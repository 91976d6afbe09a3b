using Steady.Engine.Raylib;

namespace Steady.TestSupport;

/// <summary>
/// A test that needs a display: skipped on a developer's machine without one; in CI (CI=true), where
/// the tests run under xvfb-run, it runs and fails with a clear message.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = reason;
    }
}

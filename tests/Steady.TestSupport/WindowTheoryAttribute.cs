using Steady.Engine.Raylib;

namespace Steady.TestSupport;

/// <summary>A table of cases that needs a display, skipped and run like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = reason;
    }
}

using System.Numerics;

namespace Steady.Engine.Raylib;

/// <summary>
/// The left clicks of a small raylib window of its own (not the app's, which hands them to the engine):
/// every release heard since the last look, however short the click, with where the pointer was.
/// </summary>
public static class WindowClicks
{
    /// <summary>Starts hearing the clicks of the window just opened; false (and why) where only the button's state at each poll can be read.</summary>
    public static bool Listen(out string? problem) =>
        Native.Glfw.Load(out problem) is { } glfw && Native.MouseButtonLog.Start(glfw, out problem);

    /// <summary>Where the pointer was at each release since the last call, in window pixels, oldest first.</summary>
    public static List<Vector2> Releases()
    {
        var changes = new List<Input.PointerChange>();
        Native.MouseButtonLog.Drain(changes, point => point);
        return [.. changes.Where(c => !c.Down && c.Position is not null).Select(c => c.Position!.Value)];
    }
}

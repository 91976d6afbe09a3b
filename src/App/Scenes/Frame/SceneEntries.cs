using Steady.Engine;

namespace Steady.App.Scenes.Frame;

/// <summary>Opening a scene with its typed entry, so the scene and its arguments cannot part.</summary>
public static class SceneEntries
{
    /// <summary>Asks for <paramref name="entry"/>'s scene with it at the end of the frame; false (logged) when the build has no such scene.</summary>
    public static bool Open(this SceneRegistry scenes, ISceneEntry entry) => scenes.Load(entry.Scene, entry);
}

namespace Steady.App.Scenes.Frame;

/// <summary>
/// A layout did not build an object its scene's view needs (or built it without the needed component):
/// thrown while the scene is built, so the load fails with the object and the scene named.
/// </summary>
public sealed class MissingSceneObjectException : InvalidOperationException
{
    public MissingSceneObjectException(string scene, string path, string? component)
        : base(component == null
            ? $"scene {scene}: the layout built no object \"{path}\""
            : $"scene {scene}: the object \"{path}\" has no {component}")
    {
        Scene = scene;
        Path = path;
    }

    public string Scene { get; }

    public string Path { get; }
}

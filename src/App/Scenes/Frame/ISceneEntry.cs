namespace Steady.App.Scenes.Frame;

/// <summary>
/// A scene's entry arguments: what it is opened to show, and the scene they open. Whoever opens a scene
/// that takes arguments (another scene, a service) opens it with its entry (<see cref="SceneEntries.Open"/>,
/// or the frame's <c>GotoScene(entry)</c>); the scene's controller reads it as its <c>Entry</c>.
/// </summary>
public interface ISceneEntry
{
    /// <summary>The scene these arguments open (a <c>SceneCatalog</c> name).</summary>
    string Scene { get; }
}

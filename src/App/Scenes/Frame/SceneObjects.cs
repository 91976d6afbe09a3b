using Steady.Engine.Animation;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Frame;

/// <summary>
/// Reads the objects a layout has just built into the scene's view, by the names and paths the scene
/// has always had (scripts and tests find them by those too). An absolute path ("/Canvas/NextButton")
/// follows the chain from this scene's canvas (another root's, from that root), any other ("QuestionBox/Image") is matched below the canvas. A missing
/// object, or one without the asked component, throws <see cref="MissingSceneObjectException"/>.
/// </summary>
public sealed class SceneObjects
{
    private readonly GameObject _canvas;

    public SceneObjects(GameObject canvas, string scene)
    {
        _canvas = canvas;
        Scene = scene;
    }

    /// <summary>The scene's name, for the error messages.</summary>
    public string Scene { get; }

    public GameObject Object(string path)
    {
        // The scene may be built while the one before it is still shown: "/Canvas/..." is this canvas's.
        var found = !path.StartsWith('/') ? _canvas.Find(path)
            : path.StartsWith("/" + _canvas.Name + "/", StringComparison.Ordinal) ? ObjectFinder.Find([_canvas], path)
            : _canvas.Host.Find(path);
        return found ?? throw new MissingSceneObjectException(Scene, path, null);
    }

    public T Get<T>(string path) where T : Component =>
        Object(path).GetComponent<T>() ?? throw new MissingSceneObjectException(Scene, path, typeof(T).Name);

    public Image Image(string path) => Get<Image>(path);

    public Text Text(string path) => Get<Text>(path);

    public Animator Animator(string path) => Get<Animator>(path);

    public RectTransform Transform(string path) => Object(path).Transform;

    /// <summary>A button built by <c>IconButton</c> or <c>PrimaryButton</c>: its picture, tap target and animator.</summary>
    public SceneButton Button(string path)
    {
        var obj = Object(path);
        return new SceneButton(obj, Need<Button>(obj, path), Need<Image>(obj, path), Need<Animator>(obj, path));
    }

    private T Need<T>(GameObject obj, string path) where T : Component =>
        obj.GetComponent<T>() ?? throw new MissingSceneObjectException(Scene, path, typeof(T).Name);
}

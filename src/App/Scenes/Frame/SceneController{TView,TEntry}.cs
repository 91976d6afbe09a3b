namespace Steady.App.Scenes.Frame;

/// <summary>
/// A scene controller whose scene is opened with entry arguments of type <typeparamref name="TEntry"/>
/// (the dialogue and its node, the document): <see cref="Entry"/> holds those the scene was loaded with,
/// from the controller's Awake on; null when it was loaded without (by name, from a script).
/// </summary>
public abstract class SceneController<TView, TEntry> : SceneController<TView>
    where TView : class, ISceneView
    where TEntry : class, ISceneEntry
{
    protected TEntry? Entry { get; private set; }

    protected override void Awake()
    {
        Entry = Host.Scenes.ArgumentsAs<TEntry>();
        base.Awake();
    }
}

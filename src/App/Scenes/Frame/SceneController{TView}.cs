namespace Steady.App.Scenes.Frame;

/// <summary>
/// A scene controller with the typed view its layout built. The layout sets <see cref="View"/> right
/// after it has added the controller, before the controller wakes up.
/// </summary>
public abstract class SceneController<TView> : SceneController where TView : class, ISceneView
{
    private TView? _view;

    public TView View
    {
        get => _view ?? throw new InvalidOperationException($"scene {SceneName}: its layout handed the controller no view");
        set
        {
            _view = value;
            Frame = value.Frame;
        }
    }

    protected override void Awake()
    {
        _ = View;
        base.Awake();
    }
}

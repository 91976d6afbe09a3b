namespace Steady.Engine;

/// <summary>
/// A piece of behaviour or display attached to a <see cref="GameObject"/>. Built-in components draw,
/// take input or animate; app code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public RectTransform Transform => GameObject.Transform;
    public EngineHost Host => GameObject.Host;

    /// <summary>A disabled component is not drawn, not tapped and not updated.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }

    protected virtual void OnEnabledChanged() { }

    /// <summary>Called once, right after the component is attached to its object.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>The object is being destroyed (after behaviours heard OnDestroy); release what is held.</summary>
    protected internal virtual void OnObjectDestroyed() { }

    /// <summary>Built-in per-frame work after behaviours and Routines (tweens, audio state).</summary>
    protected internal virtual void LateFrame(EngineTime time) { }

    /// <summary>
    /// A copy for <see cref="EngineHost.Instantiate"/>: a new component of the same type, so its readonly
    /// fields (a component's own lists and dictionaries) are made by its field initialisers as for any new
    /// component and never shared with the original; the settable fields then take the original's values,
    /// and <see cref="OnCloned"/> lets the component point its references into the copied tree.
    /// </summary>
    internal Component CloneFor(GameObject target)
    {
        var copy = (Component)Activator.CreateInstance(GetType(), nonPublic: true)!;
        ComponentFields.CopySettable(this, copy);
        copy.GameObject = target;
        copy.IsAwake = false;
        copy.ResetAfterClone();
        return copy;
    }

    /// <summary>Drops per-instance state (events, caches) after the member copy.</summary>
    protected virtual void ResetAfterClone() { }

    /// <summary>Maps references to objects of the original tree onto the copies (others stay as they are).</summary>
    protected internal virtual void OnCloned(CloneMap map) { }
}

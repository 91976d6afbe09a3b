namespace Steady.Engine;

/// <summary>
/// A named node of the scene tree with a rect transform and components. Objects belong to one
/// <see cref="EngineHost"/>; roots are made with <see cref="EngineHost.CreateRoot"/>, children with
/// <c>new GameObject(name, parent)</c>.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(EngineHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new RectTransform(this);
    }

    /// <summary>Makes a child of <paramref name="parent"/>, drawn after (above) its existing children.</summary>
    public GameObject(string name, GameObject parent) : this(parent.Host, name)
    {
        parent.AttachChild(this);
    }

    public EngineHost Host { get; }
    public string Name { get; set; }
    public RectTransform Transform { get; }
    public GameObject? Parent { get; private set; }
    public ListView<GameObject> Children => new(_children);
    public ListView<Component> Components => new(_components);

    /// <summary>True once the object was destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Survives scene loads (set through <see cref="DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (active && ActiveInHierarchy) Host.Lifecycle.OnBecameActive(this);
    }

    /// <summary>"/Canvas/Bubble/Text": the names from the root down.</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Host.Roots.IndexOf(this);

    /// <summary>Moves the object under another parent (or to the roots), keeping its local layout values.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");
        Detach();
        if (parent is null) Host.AddRoot(this);
        else parent.AttachChild(this);
    }

    /// <summary>Moves the object to the end of its siblings, so that it is drawn on top of them.</summary>
    public void SetAsLastSibling()
    {
        var list = Parent?._children ?? Host.Roots;
        list.Remove(this);
        list.Add(this);
    }

    public void SetAsFirstSibling()
    {
        var list = Parent?._children ?? Host.Roots;
        list.Remove(this);
        list.Insert(0, this);
    }

    /// <summary>Keeps the object (made a root if it was not) across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent is not null) SetParent(null);
        IsPersistent = true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        component.OnAttached();
        if (ActiveInHierarchy) Host.Lifecycle.Awaken(component);
    }

    internal void AttachWithoutAwake(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        Collect(this);
        return list;

        void Collect(GameObject o)
        {
            if (!includeInactive && !o._activeSelf) return;
            foreach (var c in o._components)
                if (c is T t) list.Add(t);
            foreach (var child in o._children) Collect(child);
        }
    }

    /// <summary>A descendant by name or relative path; see <see cref="ObjectFinder"/> for the rules.</summary>
    public GameObject? Find(string relativePath) => ObjectFinder.FindBelow(this, relativePath);

    public override string ToString() => Path;

    internal void AttachChild(GameObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Host.Roots.Remove(this);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);
}

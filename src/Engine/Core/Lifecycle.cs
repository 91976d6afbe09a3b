namespace Steady.Engine;

/// <summary>Calls the behaviour lifecycle methods in tree order, each guarded so one failure stays local.</summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    private readonly List<Component> _buffer = new();
    private readonly List<Component> _snapshot = new();
    private readonly List<Component> _deferred = new();
    private bool _deferring;

    public Lifecycle(EngineHost host) => _host = host;

    /// <summary>
    /// While a scene is built, Awake waits until the whole tree exists, so that behaviours can look each
    /// other up by name when they wake.
    /// </summary>
    public void BeginDeferredAwake() => _deferring = true;

    public void EndDeferredAwake()
    {
        _deferring = false;
        var pending = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in pending)
            if (!c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy) Awaken(c);
    }

    /// <summary>
    /// Ends a deferral without waking anything: the components that would have woken are handed back, for
    /// a tree built ahead of time (a scene prepared while another is shown) that wakes when it is put in place.
    /// </summary>
    public List<Component> TakeDeferred()
    {
        _deferring = false;
        var pending = _deferred.ToList();
        _deferred.Clear();
        return pending;
    }

    /// <summary>Wakes components handed back by <see cref="TakeDeferred"/>, as <see cref="EndDeferredAwake"/> would have.</summary>
    public void AwakenDeferred(List<Component> pending)
    {
        foreach (var c in pending)
            if (!c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy) Awaken(c);
    }

    public void Awaken(Component component)
    {
        if (component.IsAwake) return;
        if (_deferring)
        {
            _deferred.Add(component); // a duplicate is harmless: Awaken checks IsAwake
            return;
        }
        component.IsAwake = true;
        if (component is Behaviour b) Guard(b, "Awake", static b => b.Awake());
    }

    public void OnBecameActive(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
        AwakenTree(root);
    }

    private void AwakenTree(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components.ToArray()) Awaken(c);
        foreach (var child in obj.Children.ToArray()) AwakenTree(child);
    }

    /// <summary>The active, enabled components of the tree, in order; reused buffer.</summary>
    public List<Component> CollectActive()
    {
        _buffer.Clear();
        foreach (var root in _host.Roots) Collect(root);
        return _buffer;
    }

    // A copy that callbacks may not disturb while they change the tree.
    private List<Component> Snapshot()
    {
        CollectActive();
        _snapshot.Clear();
        _snapshot.AddRange(_buffer);
        return _snapshot;
    }

    private void Collect(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        foreach (var c in obj.Components)
            if (c.Enabled) _buffer.Add(c);
        foreach (var child in obj.Children) Collect(child);
    }

    /// <summary>Start for every active behaviour that has not started yet (before its first step or update).</summary>
    public void RunStarts() => RunStarts(Snapshot());

    /// <summary>Start for the behaviours of one tree (a scene that was just put in place).</summary>
    public void RunStarts(GameObject root) => RunStarts(SnapshotOf(root));

    /// <summary>The late-frame step (animations, tweens) of one tree only.</summary>
    public void RunLateFrame(GameObject root, EngineTime time)
    {
        foreach (var c in SnapshotOf(root))
            if (c.IsActiveAndEnabled) c.LateFrame(time);
    }

    private List<Component> SnapshotOf(GameObject root)
    {
        _buffer.Clear();
        Collect(root);
        _snapshot.Clear();
        _snapshot.AddRange(_buffer);
        return _snapshot;
    }

    private void RunStarts(List<Component> components)
    {
        foreach (var c in components)
        {
            if (c is not Behaviour b || b.HasStarted || !b.IsActiveAndEnabled || b.GameObject.IsDestroyPending) continue;
            b.HasStarted = true;
            Guard(b, "Start", static b => b.Start());
        }
    }

    public void RunUpdates()
    {
        RunStarts();
        var list = Snapshot();
        foreach (var c in list)
            if (c is Behaviour { HasStarted: true } b && b.IsActiveAndEnabled && !b.GameObject.IsDestroyPending)
                Guard(b, "Update", static b => b.Update());
    }

    public void RunFixedUpdates()
    {
        foreach (var c in Snapshot())
            if (c is Behaviour { HasStarted: true } b && b.IsActiveAndEnabled)
                Guard(b, "FixedUpdate", static b => b.FixedUpdate());
    }

    public void RunLateFrame(EngineTime time)
    {
        foreach (var c in Snapshot())
            if (c.IsActiveAndEnabled) c.LateFrame(time);
    }

    public void SendPause(bool paused)
    {
        var all = new List<Behaviour>();
        foreach (var root in _host.Roots) all.AddRange(root.GetComponentsInChildren<Behaviour>());
        foreach (var b in all)
            if (b.IsAwake) Guard(b, "OnApplicationPause", b => b.OnApplicationPause(paused));
    }

    public void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            _host.Log.Log($"{b.GetType().Name}.{what} on {b.GameObject.Name} failed: {e}");
        }
    }
}

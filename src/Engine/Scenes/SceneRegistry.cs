using Steady.Engine.Logging;

namespace Steady.Engine;

/// <summary>
/// Scenes by name, each a builder that fills the scene's "Canvas" root. <see cref="Load"/> takes effect at
/// the end of the frame; an unknown name is logged and changes nothing, and a scene whose builder throws
/// is logged and gives way to the scene shown before it (with the arguments it had). <see cref="Prepare"/>
/// builds a scene ahead of its load (while the one shown fades out), so the load only has to put it in place.
/// <para>
/// A scene's entry arguments (what it is to show: a dialogue and its node, a document) travel with the
/// load and are the scene's <see cref="Arguments"/> from the moment it wakes, so scenes hand each other
/// values through the load instead of through shared state.
/// </para>
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly ILogSink _log;

    internal SceneRegistry(ILogSink log) => _log = log;

    /// <summary>The scene built last, or null before the first load.</summary>
    public string? ActiveScene { get; internal set; }

    /// <summary>The scene that will be built at the end of this frame, if any.</summary>
    public string? PendingScene { get; private set; }

    private object? _pendingArguments;

    /// <summary>The arguments the pending scene will start with.</summary>
    public object? PendingArguments => PendingScene is null ? null : _pendingArguments;

    /// <summary>The entry arguments the active scene was loaded with (null when it was loaded without).</summary>
    public object? Arguments { get; internal set; }

    /// <summary>The active scene's entry arguments when they are a <typeparamref name="T"/>, else null.</summary>
    public T? ArgumentsAs<T>() where T : class => Arguments as T;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<GameObject> buildOnCanvas) => _builders[name] = buildOnCanvas;

    /// <summary>Forgets a scene, as a build without it (tests of what happens when a scene is missing).</summary>
    public bool Unregister(string name) => _builders.Remove(name);

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal bool TryGetBuilder(string name, out Action<GameObject> build) => _builders.TryGetValue(name, out build!);

    /// <summary>
    /// Asks for a scene change at the end of the frame, the scene to start with <paramref name="arguments"/>
    /// (the last request in a frame wins, with its arguments).
    /// </summary>
    public bool Load(string name, object? arguments = null)
    {
        if (!_builders.ContainsKey(name))
        {
            _log.Log("scene not found: " + name);
            return false;
        }
        PendingScene = name;
        _pendingArguments = arguments;
        return true;
    }

    /// <summary>The scene asked for by <see cref="Prepare"/> and not loaded yet, if any.</summary>
    public string? PreparedScene { get; private set; }

    /// <summary>Whether <see cref="PreparedScene"/> still has to be built (it is built at the end of the frame).</summary>
    internal bool PrepareWaiting { get; set; }

    /// <summary>
    /// Asks for the scene to be built at the end of the frame into a slot of its own, not shown and not
    /// running (nothing in it wakes) until <see cref="Load"/> names it: then it replaces the scene shown
    /// at once, with no build in between. An unknown name is ignored here (the load says so).
    /// </summary>
    public void Prepare(string name)
    {
        if (!_builders.ContainsKey(name) || PreparedScene == name) return;
        PreparedScene = name;
        PrepareWaiting = true;
    }

    internal void ForgetPrepared()
    {
        PreparedScene = null;
        PrepareWaiting = false;
    }

    internal bool TakePending(out string name, out object? arguments, out Action<GameObject> build)
    {
        name = PendingScene ?? "";
        arguments = _pendingArguments;
        build = null!;
        if (PendingScene is null) return false;
        PendingScene = null;
        _pendingArguments = null;
        build = _builders[name];
        return true;
    }
}

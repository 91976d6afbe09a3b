/*
 * Filled while EngineHost.Instantiate clones a tree and read only afterwards, in OnCloned, so
 * references to later siblings resolve too.
 */
namespace Steady.Engine;

/// <summary>Original → copy for the objects and components of one instantiated tree.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<GameObject, GameObject> _objects = new();
    private readonly Dictionary<Component, Component> _components = new();

    internal void Add(GameObject original, GameObject copy) => _objects[original] = copy;
    internal void Add(Component original, Component copy) => _components[original] = copy;

    public GameObject Map(GameObject original) => _objects.TryGetValue(original, out var c) ? c : original;

    /// <summary>
    /// Null or a component outside the cloned tree comes back unchanged; the cast holds because
    /// CloneFor's memberwise copy keeps the runtime type.
    /// </summary>
    public T? Map<T>(T? original) where T : Component =>
        original is not null && _components.TryGetValue(original, out var c) ? (T)c : original;
}

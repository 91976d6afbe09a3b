using System.Diagnostics.CodeAnalysis;

namespace Steady.Engine;

/// <summary>
/// The host's long-lived services by their type: what start-up creates once (the app's persistent
/// controllers, the platform) is added here and found by its type, never by an object's name. One
/// service a type; a service that is a component of a destroyed object counts as gone.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Adds <paramref name="service"/> as the one <typeparamref name="T"/>; a second one of the same type is an error.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (TryGet<T>(out _)) throw new InvalidOperationException($"a {typeof(T).Name} is registered already");
        _services[typeof(T)] = service;
        return service;
    }

    /// <summary>The registered <typeparamref name="T"/>; an error naming the type when there is none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException($"no {typeof(T).Name} is registered");

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        service = null;
        if (!_services.TryGetValue(typeof(T), out var found)) return false;
        if (found is Component { GameObject.IsDestroyed: true })
        {
            _services.Remove(typeof(T));
            return false;
        }
        service = (T)found;
        return true;
    }

    public bool Contains<T>() where T : class => TryGet<T>(out _);

    /// <summary>Forgets the registered <typeparamref name="T"/> (a test that runs without it).</summary>
    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}

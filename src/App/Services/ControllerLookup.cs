using Steady.Engine;

namespace Steady.App.Services;

/// <summary>Persistent controllers live on root objects named like their classes; this finds them.</summary>
public static class ControllerLookup
{
    public static T FindController<T>(this EngineHost host) where T : Component =>
        host.Find("/" + typeof(T).Name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"persistent controller {typeof(T).Name} is missing");

    public static T FindController<T>(this Component self) where T : Component => self.Host.FindController<T>();
}

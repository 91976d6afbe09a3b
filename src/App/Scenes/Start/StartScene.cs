using Steady.App.Boot;
using Steady.App.Platform;
using Steady.Engine;

namespace Steady.App.Scenes.Start;

/// <summary>The first scene: it only creates the persistent controllers; the app controller moves on to the splash.</summary>
public static class StartScene
{
    public const string Name = "StartScene";

    public static void Register(EngineHost host, Action<PlatformServices> configurePlatform) =>
        host.Scenes.Register(Name, _ => PersistentControllers.Create(host, configurePlatform));
}

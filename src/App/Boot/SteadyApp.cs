using Steady.App.Platform;
using Steady.Engine;

namespace Steady.App.Boot;

/// <summary>Boots the app on an engine host: registers every scene and loads the start scene.</summary>
public static class SteadyApp
{
    public static void Boot(EngineHost host, Action<PlatformServices> configurePlatform)
    {
        SceneCatalog.RegisterAll(host, configurePlatform);
        host.Scenes.Load(SceneCatalog.Start);
    }
}

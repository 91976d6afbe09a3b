using Steady.App.Platform;
using Steady.App.Scenes.Start;
using Steady.Engine;

namespace Steady.App.Boot;

/// <summary>Boots the app on an engine host: registers every scene and loads the start scene.</summary>
public static class SteadyApp
{
    public static void Boot(EngineHost host, Action<PlatformServices> configurePlatform)
    {
        StartScene.Register(host, configurePlatform);
        SceneCatalog.RegisterAll(host);
        host.Scenes.Load(StartScene.Name);
    }
}

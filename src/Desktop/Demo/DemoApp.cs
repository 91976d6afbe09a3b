using Steady.Engine;

namespace Steady.Desktop.Demo;

/// <summary>Small scenes that show what the window draws: art, texts in all three languages, a fade, typing, the editing widgets.</summary>
public sealed class DemoApp : ISteadyApp
{
    public const string FirstScene = "DemoScene";
    public const string SecondScene = "DemoSecondScene";
    public const string WidgetScene = "WidgetDemoScene";

    public AppClock Clock { get; private set; } = new(null);
    public bool NetworkReachable { get; private set; } = true;

    public string Install(EngineHost host, AppStartOptions options)
    {
        Clock = new AppClock(options.Now);
        NetworkReachable = !options.Offline;
        host.Scenes.Register(FirstScene, DemoScene.Build);
        host.Scenes.Register(SecondScene, canvas => DemoSecondScene.Build(canvas, this));
        host.Scenes.Register(WidgetScene, WidgetDemoScene.Build);
        return FirstScene;
    }

    /// <summary>The demo keeps nothing between runs.</summary>
    public string? RasterCacheFolder => null;

    public void AdvanceClock(TimeSpan by) => Clock.Advance(by);

    public void SetNetworkReachable(bool reachable) => NetworkReachable = reachable;

    public Func<bool> BeginClosing() => () => true;

    public void OpenMedicationKit()
    {
    }
}

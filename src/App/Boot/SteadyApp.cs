using Steady.App.Platform;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Input;

namespace Steady.App.Boot;

/// <summary>Boots the app on an engine host: registers every scene and loads the start scene.</summary>
public static class SteadyApp
{
    /// <summary>The keyboard focus ring in the app's palette: dark teal with a paper-white halo inside it.</summary>
    public static readonly FocusRingStyle FocusRing = new(Palette.TealDark, Palette.Paper, Thickness: 10f, HaloThickness: 6f, Gap: 12f,
        CornerRadius: RoundedPanel.DefaultCorner);

    public static void Boot(EngineHost host, Action<PlatformServices> configurePlatform)
    {
        host.Focus.Ring = FocusRing;
        // A window of another shape shows the scenes' backgrounds as far as their wide pictures reach.
        host.ViewExtent = Scenes.Frame.WindowBackground.Extent;
        SceneCatalog.RegisterAll(host, configurePlatform);
        host.Scenes.Load(SceneCatalog.Start);
    }
}

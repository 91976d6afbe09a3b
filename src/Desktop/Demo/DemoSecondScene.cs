using Steady.Engine;

namespace Steady.Desktop.Demo;

/// <summary>The second demo scene: where the fade leads; shows the app clock and the network state, and leads to the widgets.</summary>
public static class DemoSecondScene
{
    public static void Build(GameObject canvas, DemoApp app)
    {
        DemoWidgets.Backdrop(canvas);
        DemoWidgets.Label(canvas, "Title", "Welcome!", 500, 920, 160, 96);
        DemoWidgets.Label(canvas, "Clock", "", 200, 920, 120, 52);
        DemoWidgets.Label(canvas, "Network", "", 60, 920, 120, 52);
        DemoWidgets.Button(canvas, "BackButton", "Back", -500);
        DemoWidgets.Button(canvas, "WidgetsButton", "Widgets", -700);
        canvas.AddComponent<DemoSecondSceneController>().App = app;
    }
}

using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.Desktop.Demo;

/// <summary>Keeps the clock and network texts current; the back button returns to the first scene, the widgets button opens the widget scene.</summary>
public sealed class DemoSecondSceneController : Behaviour
{
    public DemoApp? App { get; set; }

    private Text? _clock;
    private Text? _network;

    protected override void Start()
    {
        _clock = Find("Clock")?.GetComponent<Text>();
        _network = Find("Network")?.GetComponent<Text>();
        if (Find("BackButton")?.GetComponent<Button>() is { } back) back.OnClick += OnBackButtonClick;
        if (Find("WidgetsButton")?.GetComponent<Button>() is { } widgets) widgets.OnClick += OnWidgetsButtonClick;
    }

    protected override void Update()
    {
        if (App is null) return;
        if (_clock is not null) _clock.Content = App.Clock.Now.ToString("yyyy-MM-dd HH:mm");
        if (_network is not null) _network.Content = App.NetworkReachable ? "online" : "offline";
    }

    private void OnBackButtonClick() => Host.Scenes.Load(DemoApp.FirstScene);

    private void OnWidgetsButtonClick() => Host.Scenes.Load(DemoApp.WidgetScene);
}

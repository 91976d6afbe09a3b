using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.Desktop.Demo;

/// <summary>
/// Logs the widgets' changes (so scripts can wait for them), dims the scene behind an open calendar and
/// closes the calendars when the shade is tapped; the back button returns to the second scene.
/// </summary>
public sealed class WidgetDemoSceneController : Behaviour
{
    private readonly List<DatePicker> _pickers = new();
    private GameObject? _shade;

    protected override void Start()
    {
        if (Find("NameField")?.GetComponent<InputField>() is { } field) field.OnEndEdit += _ => Log.Log("name field edited");
        _shade = Find("CalBlend");
        if (_shade?.GetComponent<Button>() is { } shadeButton) shadeButton.OnClick += OnCalBlendClick;
        foreach (var name in new[] { "CalendarStart", "TimeControl" })
        {
            if (Find(name)?.GetComponent<DatePicker>() is not { } picker) continue;
            _pickers.Add(picker);
            picker.OnDateChanged += value => Log.Log($"{name} changed to {value:yyyy-MM-dd HH:mm}");
            picker.OnOpenChanged += open => OnCalendarUse(picker, open);
        }
        if (Find("BackButton")?.GetComponent<Button>() is { } back) back.OnClick += OnBackButtonClick;
    }

    private void OnCalendarUse(DatePicker picker, bool open)
    {
        if (_shade is null) return;
        _shade.SetActive(_pickers.Exists(p => p.IsOpen));
        if (!open) return;
        // The shade goes just under the open picker, which has moved to the top.
        _shade.SetAsLastSibling();
        picker.GameObject.SetAsLastSibling();
    }

    private void OnCalBlendClick()
    {
        foreach (var picker in _pickers) picker.Close();
    }

    private void OnBackButtonClick() => Host.Scenes.Load(DemoApp.SecondScene);
}

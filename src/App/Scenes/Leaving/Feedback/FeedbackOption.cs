using System.Numerics;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Leaving.Feedback;

/// <summary>
/// One reason for leaving: a framed text the patient taps to choose it. The chosen one shows the active
/// frame and the check mark; the scene keeps only one chosen.
/// </summary>
public sealed class FeedbackOption : Behaviour
{
    private string _label = "";
    private string _value = "";
    private bool _selected;

    /// <summary>Called with the label and the value when the option is tapped.</summary>
    public Action<string, string>? onSelect;

    /// <summary>The text shown; setting it writes it into the child "Text" and switches that text on.</summary>
    public string Label
    {
        get => _label;
        set
        {
            _label = value ?? "";
            TickFrame.SetLabel(GameObject, _label);
        }
    }

    /// <summary>What is reported when the option is chosen (the reason's English text).</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

    public bool Selected { get => _selected; set => SelectItem(value); }

    protected override void Awake()
    {
        if (GameObject.GetComponent<Button>() is { } button) button.OnClick += OnSelection;
    }

    /// <summary>The tap: tells the scene, then shows this option chosen.</summary>
    public void OnSelection()
    {
        onSelect?.Invoke(_label, _value);
        SelectItem(true);
    }

    /// <summary>Shows the option chosen (active frame and check) or not (plain frame).</summary>
    public void SelectItem(bool active)
    {
        _selected = active;
        TickFrame.Show(GameObject, shown: true, active);
    }

    public static FeedbackOption Create(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = TickFrame.Create(parent, name, position, size, fontSize: 46f);
        // Reasons may run over one line.
        obj.Find(TickFrame.TEXT)!.GetComponent<Text>()!.Wrap = true;
        var option = obj.AddComponent<FeedbackOption>();
        option.SelectItem(false);
        return option;
    }
}

using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// One offered day that the patient ticks as taken: a rounded frame (plain, or the active frame with a
/// check mark when selected) around the day's text. An item whose day has no record (no value) shows
/// neither frame nor mark.
/// </summary>
public sealed class DateSelectItem : Behaviour
{
    public const string TEXT = TickFrame.TEXT;
    public const string CHECK = TickFrame.CHECK;
    public const string ACTIVE_SUFFIX = TickFrame.ACTIVE_SUFFIX;

    private string? _label;
    private string? _value;
    private bool _selected;

    /// <summary>Called after each toggle with the item; may be empty.</summary>
    public Action<DateSelectItem>? onSelect;

    public string? Label
    {
        get => _label;
        set
        {
            _label = value;
            TickFrame.SetLabel(GameObject, value);
        }
    }

    /// <summary>The treatment date ("yyyy-MM-dd") the item stands for, or null when the day has no record.</summary>
    public string? Value
    {
        get => _value;
        set
        {
            _value = value;
            UpdateState();
        }
    }

    public bool Selected
    {
        get => _selected;
        set
        {
            _selected = value;
            UpdateState();
        }
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<Button>() is { } button) button.OnClick += SelectItem;
    }

    /// <summary>The tap: flips the mark, shows it, then tells <see cref="onSelect"/>.</summary>
    public void SelectItem()
    {
        _selected = !_selected;
        UpdateState();
        onSelect?.Invoke(this);
    }

    /// <summary>Tells <see cref="onSelect"/> without flipping.</summary>
    public void OnSelection() => onSelect?.Invoke(this);

    private void UpdateState()
    {
        var hasValue = _value != null;
        TickFrame.Show(GameObject, hasValue, _selected);
        // A day without a record shows nothing, so it takes no taps and no keyboard focus either.
        if (GameObject.GetComponent<Button>() is { } button) button.Interactable = hasValue;
    }

    /// <summary>
    /// An item of <paramref name="size"/> centred at <paramref name="position"/>: both frames and the check
    /// hidden and the text empty and hidden, as a day without a record stays.
    /// </summary>
    public static DateSelectItem Create(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = TickFrame.Create(parent, name, position, size);
        var item = obj.AddComponent<DateSelectItem>();
        item.UpdateState();
        return item;
    }
}

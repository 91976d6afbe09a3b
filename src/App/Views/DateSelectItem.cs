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
    public const string TEXT = "Text";
    public const string CHECK = "Check";
    public const string ACTIVE_SUFFIX = "_A";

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
            if (GameObject.Find(TEXT) is { } text)
            {
                text.GetComponent<Text>()!.Content = value ?? "";
                text.SetActive(true);
            }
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
        // The frame's centre piece goes with its eight edges, so a day without a record leaves no panel.
        foreach (var piece in RoundedPanel.Pieces)
        {
            GameObject.Find(piece)?.SetActive(hasValue && !_selected);
            GameObject.Find(piece + ACTIVE_SUFFIX)?.SetActive(hasValue && _selected);
        }
        GameObject.Find(CHECK)?.SetActive(hasValue && _selected);
        // A day without a record shows nothing, so it takes no taps and no keyboard focus either.
        if (GameObject.GetComponent<Button>() is { } button) button.Interactable = hasValue;
    }

    /// <summary>
    /// An item of <paramref name="size"/> centred at <paramref name="position"/>: both frames and the check
    /// hidden and the text empty and hidden, as a day without a record stays.
    /// </summary>
    public static DateSelectItem Create(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = size;
        // A transparent centre receives the taps; the frames draw the panel.
        var hit = obj.AddComponent<Image>();
        hit.Color = ColorRgba.Transparent;
        obj.AddComponent<Button>();

        RoundedPanel.AddPieces(obj, RoundedPanel.Plain);
        RoundedPanel.AddPieces(obj, RoundedPanel.Active, ACTIVE_SUFFIX);

        var check = IconButton.AddIcon(obj, "Buttons/check");
        check.GameObject.Name = CHECK;
        check.Transform.AnchorMin = check.Transform.AnchorMax = new Vector2(1, 0.5f);
        check.Transform.SizeDelta = new Vector2(size.Y - 40, size.Y - 40);
        check.Transform.AnchoredPosition = new Vector2(-(size.Y - 40) / 2 - 30, 0);

        var text = TextLabel.Create(obj, TEXT, "", new Vector2(-(size.Y - 40) / 2, 0), new Vector2(size.X - size.Y - 60, size.Y - 20), 50, Palette.Ink,
            TextAlignment.MiddleLeft);
        text.Wrap = false;
        text.GameObject.SetActive(false);

        var item = obj.AddComponent<DateSelectItem>();
        item.UpdateState();
        return item;
    }
}

using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>One row of the selection box: a label on a box picture that turns into the marked picture when selected.</summary>
public sealed class SelectionItem : Behaviour
{
    public const string TEXT = "Text";
    public const string BOX = "Buttons/item_box";
    public const string BOX_SELECTED = "Buttons/item_box_select";
    private const float TextLeft = 35f;
    private const float TickRoom = 140f;

    private string _label = "";
    private string _value = "";
    private bool _selected;
    private bool _highlighted;

    /// <summary>Called with the item when it is tapped; may be empty.</summary>
    public Action<SelectionItem>? onSelect;

    public string Label
    {
        get => _label;
        set
        {
            _label = value ?? "";
            if (GameObject.Find(TEXT)?.GetComponent<Text>() is { } text) LabelFit.Show(text, _label, 44, LabelFit.SMALLEST_SIZE);
        }
    }

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public bool IsSelected
    {
        get => _selected;
        set
        {
            _selected = value;
            if (GameObject.GetComponent<Image>() is { } image) image.Sprite = Host.Resources.LoadSprite(value ? BOX_SELECTED : BOX);
        }
    }

    /// <summary>The keyboard's highlight: the row the arrows moved to, which Enter chooses.</summary>
    public bool IsHighlighted
    {
        get => _highlighted;
        set
        {
            _highlighted = value;
            if (GameObject.GetComponent<Image>() is { } image) image.Color = value ? Palette.TealLight : ColorRgba.White;
        }
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<Button>() is { } button) button.OnClick += OnSelection;
    }

    public void OnSelection() => onSelect?.Invoke(this);

    /// <summary>
    /// A row in <paramref name="list"/>: anchored at the top and stretched to the list's width, less
    /// <paramref name="sizeOffset"/>.X, <paramref name="sizeOffset"/>.Y high, its top <paramref name="top"/> below the list's top.
    /// </summary>
    public static SelectionItem Create(GameObject list, string name, float top, Vector2 sizeOffset)
    {
        var obj = new GameObject(name, list);
        obj.Transform.AnchorMin = new Vector2(0, 1);
        obj.Transform.AnchorMax = new Vector2(1, 1);
        obj.Transform.Pivot = new Vector2(0.5f, 1);
        obj.Transform.SizeDelta = sizeOffset;
        obj.Transform.AnchoredPosition = new Vector2(0, -top);
        obj.Transform.Scale = Vector2.One;
        var image = obj.AddComponent<Image>();
        image.Sprite = list.Host.Resources.LoadSprite(BOX);
        obj.AddComponent<Button>();

        var label = new GameObject(TEXT, obj);
        label.Transform.Stretch();
        // Clear of the tick at the right end of the marked box picture.
        label.Transform.SizeDelta = new Vector2(-(TextLeft + TickRoom), 0);
        label.Transform.AnchoredPosition = new Vector2((TextLeft - TickRoom) / 2, 0);
        var text = label.AddComponent<Text>();
        text.FontSize = 44;
        text.Color = Palette.Ink;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Wrap = false;
        return obj.AddComponent<SelectionItem>();
    }
}

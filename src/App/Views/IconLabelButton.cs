using System.Numerics;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A rounded bar with the link icon at its left and a one-line label beside it: the tap target is the
/// bar, with an "Icon" child and a "Text" child. It starts hidden (bar, icon and label off); whoever shows
/// it switches the three on together.
/// </summary>
public static class IconLabelButton
{
    public const string ICON = "Icon";
    public const string TEXT = "Text";
    public const string LINK_ICON = "Buttons/link";
    public const float IconSize = 100;
    public const float FontSize = 46;

    public static GameObject Create(GameObject parent, string name, IconLabelStyle style)
    {
        var bar = new GameObject(name, parent);
        var image = bar.AddComponent<Image>();
        image.Color = style.Fill;
        image.CornerRadius = style.CornerRadius;
        image.Enabled = false;
        bar.AddComponent<Button>();

        Picture.Add(bar, ICON, LINK_ICON, new Vector2(0, 0.5f), new Vector2(style.IconCentreX, 0), new Vector2(IconSize, IconSize), visible: false);

        var label = new GameObject(TEXT, bar);
        label.Transform.Stretch();
        label.Transform.SizeDelta = new Vector2(-(style.LabelLeft + style.LabelRight), -style.LabelVerticalMargin);
        label.Transform.AnchoredPosition = new Vector2((style.LabelLeft - style.LabelRight) / 2, 0);
        var text = label.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Color = style.TextColor;
        text.Alignment = style.Alignment;
        text.Wrap = style.Wrap;
        text.Enabled = false;
        return bar;
    }
}

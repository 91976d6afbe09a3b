/*
 * Builds a one-line input from a rounded image and two overlapping text children, then adds the
 * input component. Both children get a style but no content, so the hint is left for the caller to
 * set.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>A one-line input on a rounded paper field: the value in "Text", the hint in "Placeholder".</summary>
public static class TextField
{
    public const float FontSize = 52f;

    public static InputField Create(GameObject parent, string name, Vector2 position, Vector2 size, int characterLimit, ColorRgba? fill = null)
    {
        var field = new GameObject(name, parent);
        field.Transform.AnchoredPosition = position;
        field.Transform.SizeDelta = size;
        var image = field.AddComponent<Image>();
        image.Color = fill ?? Palette.Paper;
        // Half the height rounds the ends into half circles: 140 high gives a radius of 70.
        image.CornerRadius = size.Y / 2;
        foreach (var (part, color) in new[] { ("Placeholder", Palette.InkSoft), ("Text", Palette.Ink) })
        {
            var label = new GameObject(part, field);
            label.Transform.Stretch();
            // Relative to the stretched size: the text loses one field height, both end radii
            // together, so 790 by 140 leaves 650.
            label.Transform.SizeDelta = new Vector2(-size.Y, 0);
            var text = label.AddComponent<Text>();
            text.FontSize = FontSize;
            text.Color = color;
            text.Alignment = TextAlignment.MiddleLeft;
            text.Wrap = false;
        }
        var input = field.AddComponent<InputField>();
        input.CharacterLimit = characterLimit;
        return input;
    }
}

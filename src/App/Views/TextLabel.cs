/*
 * Creates a text object in one call and returns its text component, through which the caller can
 * later change the content or reach the object.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>A text object placed by its centre (y up) in its parent, in one call.</summary>
public static class TextLabel
{
    public static Text Create(GameObject parent, string name, string content, Vector2 position, Vector2 size, float fontSize, ColorRgba color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = position;
        // The box keeps this size whatever the content's length; alignment places the text inside
        // it.
        obj.Transform.SizeDelta = size;
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}

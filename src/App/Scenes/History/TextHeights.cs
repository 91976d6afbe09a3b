using Steady.Engine.Text;

namespace Steady.App.Scenes.History;

/// <summary>
/// Preferred heights of wrapped texts at one width and size, each distinct text measured once: measuring
/// is the costly part of laying out a long history, and daily check-ins repeat their texts.
/// </summary>
public sealed class TextHeights(FontFace? font, float fontSize, float width)
{
    private readonly Dictionary<string, float> _heights = new();

    public float Of(string text)
    {
        if (_heights.TryGetValue(text, out var height)) return height;
        height = TextLayout.Layout(font, text, fontSize, width, true, TextAlignment.MiddleLeft).Height;
        _heights[text] = height;
        return height;
    }
}

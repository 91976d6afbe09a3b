using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// Shows a one-line label in a row: smaller type for a long text, down to a size that stays readable, and
/// two lines at that size when even that is too wide.
/// </summary>
public static class LabelFit
{
    /// <summary>The smallest type of a row's label: two lines of it still fit a row.</summary>
    public const float SMALLEST_SIZE = 36f;

    public static void Show(Text text, string content, float fontSize, float smallestSize)
    {
        text.Content = content;
        text.Wrap = false;
        text.FontSize = fontSize;
        var width = text.Transform.Width;
        if (width <= 0) return;
        while (text.FontSize > smallestSize && text.PreferredWidth > width) text.FontSize -= 2;
        if (text.PreferredWidth > width) text.Wrap = true;
    }
}

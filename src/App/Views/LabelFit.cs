using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>Shows a one-line label in a row: smaller type for a long text, and two lines when even that is too wide.</summary>
public static class LabelFit
{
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

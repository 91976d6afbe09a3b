namespace Steady.Engine.Text;

/// <summary>
/// Splits rich text into code points with their font size. Understands <c>&lt;size="N"&gt;</c>,
/// <c>&lt;size=N&gt;</c> and <c>&lt;/size&gt;</c> (nested), and ignores <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c>
/// pairs; anything else that looks like a tag is shown as it is. A size tag's value is kept within
/// <see cref="MinimumTagSize"/> and <see cref="MaximumTagSize"/>: texts come from content, and a tiny size
/// would hide a passage (inside a consent text, say) while a huge one would break the layout around it.
/// </summary>
public static class RichTextParser
{
    /// <summary>The smallest size a tag may set, in canvas units: small print that stays readable on a phone.</summary>
    public const float MinimumTagSize = 28f;

    /// <summary>The largest size a tag may set: a big heading, about three times the body text.</summary>
    public const float MaximumTagSize = 120f;

    public readonly record struct SizedCodePoint(int CodePoint, float Size);

    public static List<SizedCodePoint> Parse(string text, float baseSize)
    {
        var result = new List<SizedCodePoint>(text.Length);
        var sizes = new Stack<float>();
        var size = baseSize;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var length, out var open, out var tagSize))
            {
                if (open is true) { sizes.Push(size); size = tagSize; }
                else if (open is false && sizes.Count > 0) size = sizes.Pop();
                i += length;
                continue;
            }
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else
            {
                cp = text[i];
                i++;
            }
            if (cp == '\r') continue;
            result.Add(new SizedCodePoint(cp, size));
        }
        return result;
    }

    // open: true for an opening size tag, false for a closing one, null for a tag with no effect.
    private static bool TryTag(string text, int at, out int length, out bool? open, out float size)
    {
        length = 0;
        open = null;
        size = 0;
        var close = text.IndexOf('>', at);
        if (close < 0) return false;
        var tag = text.Substring(at + 1, close - at - 1);
        length = close - at + 1;
        switch (tag)
        {
            case "/size":
                open = false;
                return true;
            case "b" or "/b" or "i" or "/i":
                return true;
        }
        if (!tag.StartsWith("size=", StringComparison.Ordinal)) return false;
        var value = tag[5..].Trim('"', '\'');
        if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out size) || size <= 0)
            return false;
        size = Math.Clamp(size, MinimumTagSize, MaximumTagSize);
        open = true;
        return true;
    }
}

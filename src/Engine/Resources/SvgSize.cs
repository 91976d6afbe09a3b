/*
 * Gives an SVG sprite its natural size while keeping the text for later rasterising. Load looks
 * only at the first element, which must be svg, and fills missing sizes from the viewBox. Length
 * and Number turn unusable values into null, so that the next fallback applies.
 */
using System.Globalization;
using System.Xml;

namespace Steady.Engine.Resources;

/// <summary>Reads an SVG's natural size from the root element's width/height, else its viewBox.</summary>
internal static class SvgSize
{
    public static Sprite Load(string path, string svgText)
    {
        // Ignoring the DTD lets files with a DOCTYPE load, as the default settings would throw;
        // without a resolver nothing external is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(svgText), settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") throw new InvalidDataException("root element is not svg");
            var width = Length(reader.GetAttribute("width"));
            var height = Length(reader.GetAttribute("height"));
            if (reader.GetAttribute("viewBox") is { } box)
            {
                var parts = box.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4 && Number(parts[2]) is { } vw && Number(parts[3]) is { } vh)
                {
                    // Width is settled first and the next line relies on it. With a 200 by 100
                    // viewBox, height 50 alone gives width 100; neither gives 200 by 100.
                    width ??= height is { } h0 && vh > 0 ? h0 * vw / vh : vw;
                    height ??= width is { } w0 && vw > 0 ? w0 * vh / vw : vh;
                }
            }
            return new Sprite(path, SpriteSourceKind.Svg, width ?? 100, height ?? 100, svgText: svgText);
        }
        throw new InvalidDataException("no svg element");
    }

    // Percentages say nothing about the natural size; other units are taken as pixels.
    private static float? Length(string? value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Contains('%')) return null;
        var digits = value.Trim().TrimEnd('p', 'x', 't', 'm', 'c', 'i', 'n', 'e');
        return Number(digits);
    }

    /// <summary>
    /// Zero and negative numbers count as missing.
    /// </summary>
    private static float? Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;
}

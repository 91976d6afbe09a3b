using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Components;

namespace Steady.Server.Clinic.Pages;

/// <summary>
/// An SVG text element for the server-drawn charts (Razor keeps the tag name "text" for itself). The text is
/// HTML-encoded like every other value; numbers are written the same in every language.
/// </summary>
public static class SvgText
{
    public static MarkupString Of(double x, double y, string anchor, string css, string text) =>
        new(string.Create(CultureInfo.InvariantCulture,
            $"<text x=\"{x:0.#}\" y=\"{y:0.#}\" text-anchor=\"{anchor}\" class=\"{css}\">{WebUtility.HtmlEncode(text)}</text>"));
}

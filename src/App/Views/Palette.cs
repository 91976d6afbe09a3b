/*
 * Parses the app's colours from hex strings once, when the class is initialised, and shares them
 * as read-only values. Views use them directly for fills and text or derive translucent shades
 * with WithAlpha, so changing one value recolours each place that uses it.
 */
using Steady.Engine.Rendering;

namespace Steady.App.Views;

/// <summary>The one palette of the app (resources/palette.md); widgets and scenes pick their colours here.</summary>
public static class Palette
{
    public static readonly ColorRgba Cream = ColorRgba.FromHex("#FFF6E9");
    public static readonly ColorRgba Paper = ColorRgba.FromHex("#FFFDF8");
    /// <summary>
    /// Besides text, this is the base of the dimming layers: AddressBox and DeleteBox use it at
    /// alpha 0.55, CalendarField at 0.45 and MessagePane at 0.18.
    /// </summary>
    public static readonly ColorRgba Ink = ColorRgba.FromHex("#4A3B35");
    public static readonly ColorRgba InkSoft = ColorRgba.FromHex("#7A6A60");
    public static readonly ColorRgba Line = ColorRgba.FromHex("#D9BFA3");

    public static readonly ColorRgba Teal = ColorRgba.FromHex("#2E8C86");
    public static readonly ColorRgba TealDark = ColorRgba.FromHex("#1F625E");
    public static readonly ColorRgba TealLight = ColorRgba.FromHex("#A8DCD6");
    public static readonly ColorRgba Coral = ColorRgba.FromHex("#D9694C");
    public static readonly ColorRgba Sky = ColorRgba.FromHex("#3F88B5");
    public static readonly ColorRgba SkyDark = ColorRgba.FromHex("#2A6082");
    /// <summary>
    /// Fills the address and calendar fields, with SkyDark or Ink text on top.
    /// </summary>
    public static readonly ColorRgba SkyLight = ColorRgba.FromHex("#D4ECF7");
    public static readonly ColorRgba Sun = ColorRgba.FromHex("#F2BE48");
    public static readonly ColorRgba SunDark = ColorRgba.FromHex("#B98C22");
    public static readonly ColorRgba SunLight = ColorRgba.FromHex("#FCE8B4");
    public static readonly ColorRgba Leaf = ColorRgba.FromHex("#4F9A4E");
    public static readonly ColorRgba Berry = ColorRgba.FromHex("#D04848");
    public static readonly ColorRgba Lilac = ColorRgba.FromHex("#7E62AA");
    public static readonly ColorRgba LilacDark = ColorRgba.FromHex("#58437A");
    public static readonly ColorRgba LilacLight = ColorRgba.FromHex("#E4DBF2");
    /// <summary>
    /// AddressBox puts this over the teal of its close button, setting it apart from the copy
    /// button.
    /// </summary>
    public static readonly ColorRgba Stone = ColorRgba.FromHex("#8A7E78");
}

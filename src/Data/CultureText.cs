using System.Globalization;

namespace Steady.Data;

/// <summary>
/// Dates and times as a culture writes them, with the narrow and thin spaces some cultures put before a
/// unit ("2026 р.") turned into the no-break space, which every font we load has.
/// </summary>
public static class CultureText
{
    /// <summary>The long date as the culture writes it.</summary>
    public static string LongDate(DateTime day, CultureInfo culture) => Drawable(day.ToString("D", culture));

    /// <summary>The time of day on the culture's clock ("20:05", or "8:05 PM" where the 12-hour clock is usual).</summary>
    public static string ShortTime(DateTime time, CultureInfo culture) => Drawable(time.ToString("t", culture));

    private static string Drawable(string text) => text.Replace('\u202F', '\u00A0').Replace('\u2009', '\u00A0');
}

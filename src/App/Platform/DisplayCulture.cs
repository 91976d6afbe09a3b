using System.Globalization;
using Steady.Data;

namespace Steady.App.Platform;

/// <summary>
/// The culture dates and times are shown in: the device's own culture when it speaks the app's language,
/// else the usual culture of that language (so a Romanian patient reads Romanian day names even on a
/// machine set up in English).
/// </summary>
public static class DisplayCulture
{
    public static CultureInfo For(ISystemLanguage language)
    {
        var current = CultureInfo.CurrentCulture;
        var code = language.LanguageCode;
        if (string.IsNullOrEmpty(code) || current.TwoLetterISOLanguageName == code) return current;
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return current;
        }
    }

    /// <summary>The long date as the culture writes it, spaced so every font we load can draw it (<see cref="CultureText"/>).</summary>
    public static string LongDate(DateTime day, CultureInfo culture) => CultureText.LongDate(day, culture);

    /// <summary>The time of day on the culture's clock ("20:05", or "8:05 PM" where the 12-hour clock is usual).</summary>
    public static string ShortTime(DateTime time, CultureInfo culture) => CultureText.ShortTime(time, culture);
}

using System.Globalization;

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
}

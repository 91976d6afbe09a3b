using System.Globalization;

namespace Steady.App.Services.Events;

/// <summary>
/// Reads the date texts stored in the patient's records: "yyyy-MM-dd", "yyyy-MM-dd HH:mm:ss", and any other
/// unambiguous invariant date text (such as the round-trip form), independent of the device's locale.
/// </summary>
public static class RecordDateParser
{
    private static readonly string[] Formats = ["yyyy-MM-dd", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd'T'HH:mm:ss"];

    public static bool TryParse(string? text, out DateTime date)
    {
        text = text?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            date = default;
            return false;
        }
        return DateTime.TryParseExact(text, Formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }
}

using System.Globalization;

namespace Steady.Data;

/// <summary>
/// Reads the date texts the app stores: "yyyy-MM-dd", "yyyy-MM-dd HH:mm:ss" and the device's general
/// date-and-time form that the profile writes. A text that is none of these yields null.
/// </summary>
public static class DateText
{
    public const string DATE_FORMAT = "yyyy-MM-dd";
    public const string TIMESTAMP_FORMAT = "yyyy-MM-dd HH:mm:ss";

    private static readonly string[] StoredForms = [TIMESTAMP_FORMAT, DATE_FORMAT, "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-dd HH:mm"];

    public static DateTime? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var trimmed = text.Trim();
        if (DateTime.TryParseExact(trimmed, StoredForms, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var exact))
            return exact;
        if (DateTime.TryParse(trimmed, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var local)) return local;
        if (DateTime.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var invariant)) return invariant;
        return null;
    }

    /// <summary>Whole calendar days from <paramref name="from"/> to <paramref name="to"/>, times of day dropped.</summary>
    public static int DaysBetween(DateTime from, DateTime to) => (int)(to.Date - from.Date).TotalDays;

    public static string Timestamp(DateTime time) => time.ToString(TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>The midnight that starts <paramref name="day"/>, as a time stamp.</summary>
    public static string Midnight(DateTime day) => day.Date.ToString(TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);
}

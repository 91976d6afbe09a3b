using System.Globalization;

namespace Steady.Data.Content;

/// <summary>
/// Reads the moment ("dt") of an absolute date part or time part of a schedule node. A programme writes the
/// patient's own wall clock: a calendar date "yyyy-MM-dd" in a date part, a time of day "HH:mm" (or
/// "HH:mm:ss") in a time part, so 19:00 is seven in the evening on every computer in every zone. Programmes
/// written before that form give a UTC instant "yyyy-MM-ddTHH:mm:ss.fffZ", which each device reads in its
/// own zone; it is still read, so stored programmes keep working, and the content tool warns about it.
/// </summary>
public static class AbsoluteMomentText
{
    public const string UtcInstantFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    public const string DateFormat = "yyyy-MM-dd";
    public const string TimeOfDayFormat = "HH:mm";

    private static readonly string[] TimesOfDay = [TimeOfDayFormat, "HH:mm:ss"];

    /// <summary>
    /// The part's moment: a UTC instant (Kind Utc) when <paramref name="isUtcInstant"/>, else the local
    /// calendar date (date part) or the time of day on the zero date (time part).
    /// </summary>
    public static bool TryRead(string? text, bool isDatePart, out DateTime value, out bool isUtcInstant)
    {
        isUtcInstant = false;
        text = text?.Trim();
        if (DateTime.TryParseExact(text, UtcInstantFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out value))
        {
            isUtcInstant = true;
            return true;
        }
        if (isDatePart)
        {
            return DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
        }
        if (TimeOnly.TryParseExact(text, TimesOfDay, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            value = DateTime.MinValue.Add(time.ToTimeSpan());
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The local form a part of this kind is written in, for messages.</summary>
    public static string LocalFormOf(bool isDatePart) => isDatePart ? DateFormat : TimeOfDayFormat;
}

using System.Globalization;

namespace Steady.Server.Clinic;

/// <summary>The dates the app sends, read for the clinic pages: "yyyy-MM-dd", with or without a time of day.</summary>
public static class ClinicDates
{
    private static readonly string[] Formats = ["yyyy-MM-dd", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-ddTHH:mm:ss", "MM/dd/yyyy HH:mm:ss", "MM/dd/yyyy", "dd.MM.yyyy"];

    public static DateOnly? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        text = text.Trim();
        if (DateTime.TryParseExact(text, Formats, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var exact))
        {
            return DateOnly.FromDateTime(exact);
        }
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var loose) ? DateOnly.FromDateTime(loose) : null;
    }

    public static DateOnly Today(string today) => DateOnly.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// "Day X of N" as the app's home screen counts it: the first day is day 1 and the planned last day is day N;
    /// null without a readable start and end, or when the end lies before the start.
    /// </summary>
    public static (int Day, int Of)? TreatmentDay(string? start, string? end, DateOnly today)
    {
        if (Parse(start) is not { } first || Parse(end) is not { } last || last < first)
        {
            return null;
        }
        return (today.DayNumber - first.DayNumber + 1, last.DayNumber - first.DayNumber + 1);
    }

    /// <summary>The adherence text as a whole percentage from 0 to 100, or null when it is something else.</summary>
    public static int? Percent(string? adherence) =>
        int.TryParse(adherence, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= 100 ? value : null;

    /// <summary>The colour band of an adherence: good from 90 %, watch from 80 %, low below.</summary>
    public static string Band(int? percent) => percent switch
    {
        null => "none",
        >= 90 => "good",
        >= 80 => "watch",
        _ => "low",
    };

    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

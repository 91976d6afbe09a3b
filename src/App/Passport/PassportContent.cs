using System.Globalization;

namespace Steady.App.Passport;

/// <summary>
/// Everything the treatment passport shows, already in the patient's language. It carries no guid and no
/// push token: only what the patient would show the doctor.
/// </summary>
public sealed record PassportContent
{
    public required PassportTexts Texts { get; init; }
    public required CultureInfo Culture { get; init; }
    public required DateTime MadeOn { get; init; }
    public required string Name { get; init; }
    public string? CareTeamCode { get; init; }
    public DateTime? Start { get; init; }
    public DateTime? End { get; init; }
    public required IReadOnlyList<string> Drugs { get; init; }
    public required IReadOnlyList<string> ReminderTimes { get; init; }
    public required IReadOnlyList<PassportDay> Days { get; init; }
    public required IReadOnlyList<PassportWeek> Weeks { get; init; }
    public required IReadOnlyList<PassportAnswer> Answers { get; init; }

    public int DaysTaken => Weeks.Sum(w => w.Taken);
    public int DaysCounted => Weeks.Sum(w => w.Counted);

    /// <summary>Whole percent of the past treatment days taken; null before the first day.</summary>
    public int? OverallPercent => new PassportWeek(0, default, default, DaysTaken, DaysCounted).Percent;

    /// <summary>A date as the patient's language writes it in full.</summary>
    public string DateText(DateTime day) => Platform.DisplayCulture.LongDate(day, Culture);
}

using System.Globalization;
using Steady.Data;

namespace Steady.Passport;

/// <summary>
/// Everything the treatment passport shows, already in the patient's language. It carries no guid and no
/// push token: only what the patient would show the doctor.
/// </summary>
public sealed record PassportContent
{
    public required PassportTexts Texts { get; init; }
    public required CultureInfo Culture { get; init; }
    public required DateTime MadeOn { get; init; }
    /// <summary>The name as the patient entered it; null when the passport leaves it out (the clinic's copy).</summary>
    public string? Name { get; init; }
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
    public string DateText(DateTime day) => CultureText.LongDate(day, Culture);

    /// <summary>The passport of these records in a language.</summary>
    /// <param name="translate">The shown text of a stored English text.</param>
    /// <param name="now">The patient's local time the passport is made at; later days count as still to come.</param>
    public static PassportContent From(PassportRecords records, Func<string, string> translate, CultureInfo culture, DateTime now)
    {
        var days = PassportCourse.Days(records.Start, records.End, records.TreatmentDays, now.Date);
        return new PassportContent
        {
            Texts = new PassportTexts(translate),
            Culture = culture,
            MadeOn = now,
            Name = records.Name switch
            {
                null => null,
                var name when string.IsNullOrWhiteSpace(name) || name == PassportTexts.ANONYMOUS => translate(PassportTexts.ANONYMOUS),
                var name => name,
            },
            CareTeamCode = records.CareTeamCode,
            Start = records.Start,
            End = records.End,
            Drugs = records.Drugs.Select(translate).Where(n => n.Length > 0).ToList(),
            ReminderTimes = records.ReminderTimes
                .Select(r => TimeOnly.TryParseExact(r, "HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : (TimeOnly?)null)
                .OfType<TimeOnly>()
                .Distinct()
                .Order()
                .Select(t => t.ToString("HH:mm", CultureInfo.InvariantCulture))
                .ToList(),
            Days = days,
            Weeks = PassportCourse.Weeks(days),
            Answers = records.Answers.Select(a => a with { Question = translate(a.Question), Answer = translate(a.Answer) }).ToList(),
        };
    }
}

using System.Globalization;
using Steady.App.Platform;
using Steady.App.Services.Data;
using Steady.Data;
using Steady.Data.Models;
using Steady.Data.Queries;

namespace Steady.App.Passport;

/// <summary>Gathers the passport's content from the patient's database, translated into the patient's language.</summary>
public static class PassportReader
{
    public const string TREATMENT_START = "TREATMENT_START";
    public const string TREATMENT_END = "TREATMENT_END";

    /// <summary>The longest course the calendar lays out; dates beyond it are a typing slip, not a plan.</summary>
    public const int MostDays = 3 * 366;

    /// <summary>The content in the language the app shows: its translations out of the same database.</summary>
    public static PassportContent Read(RecordStore store, ISystemLanguage language, string? careTeamCode, DateTime now)
    {
        var translations = new DataProxyLocal(() => store, language, new SystemClock(now), () => { });
        return Read(store, translations.GetTranslation, DisplayCulture.For(language), careTeamCode, now);
    }

    /// <param name="translate">The shown text of a stored English text (the app's translations).</param>
    /// <param name="careTeamCode">The code the server gave for this patient, or null when none came yet.</param>
    /// <param name="now">The local time the passport is made at; later days count as still to come.</param>
    public static PassportContent Read(RecordStore store, Func<string, string> translate, CultureInfo culture, string? careTeamCode, DateTime now)
    {
        var player = store.StoredPlayer();
        var start = AttributeDate(store, player, TREATMENT_START);
        var end = AttributeDate(store, player, TREATMENT_END);
        var rows = TreatmentRows(store);
        var days = Days(start, end, rows, now.Date);
        return new PassportContent
        {
            Texts = new PassportTexts(translate),
            Culture = culture,
            MadeOn = now,
            Name = string.IsNullOrWhiteSpace(player?.name) || player.name == PassportTexts.ANONYMOUS ? translate(PassportTexts.ANONYMOUS) : player.name,
            CareTeamCode = careTeamCode,
            Start = start,
            End = end,
            Drugs = Drugs(store, translate),
            ReminderTimes = ReminderTimes(store),
            Days = days,
            Weeks = Weeks(days),
            Answers = Answers(store, translate),
        };
    }

    private static DateTime? AttributeDate(RecordStore store, PlayerModel? player, string code)
    {
        if (player is null || store.AttributeByCode(code) is not { } attribute) return null;
        return DateText.Parse(store.SelectOne<PlayerAttributeModel>(player.playerid, attribute.attributeid)?.value)?.Date;
    }

    // A day with several rows counts as taken when any of them is confirmed.
    private static Dictionary<DateTime, bool> TreatmentRows(RecordStore store)
    {
        var rows = new Dictionary<DateTime, bool>();
        foreach (var row in store.TreatmentDays())
        {
            if (DateText.Parse(row.treatmentdate) is not { } date) continue;
            rows[date.Date] = rows.GetValueOrDefault(date.Date) || row.confirmed;
        }
        return rows;
    }

    /// <summary>
    /// Every day from the first to the planned last day. Without a first day the course starts at the first
    /// recorded day; without a last day it runs to today (or the last recorded day).
    /// </summary>
    public static List<PassportDay> Days(DateTime? start, DateTime? end, IReadOnlyDictionary<DateTime, bool> rows, DateTime today)
    {
        var first = start ?? (rows.Count > 0 ? rows.Keys.Min() : (DateTime?)null);
        if (first is not { } from) return [];
        var to = end ?? new[] { today, rows.Count > 0 ? rows.Keys.Max() : today }.Max();
        if (to < from) return [];
        if ((to - from).TotalDays >= MostDays) to = from.AddDays(MostDays - 1);
        var days = new List<PassportDay>();
        for (var day = from; day <= to; day = day.AddDays(1))
        {
            var record = day > today ? DayRecord.Upcoming
                : rows.TryGetValue(day, out var confirmed) ? confirmed ? DayRecord.Taken : DayRecord.NotConfirmed
                : DayRecord.NoRecord;
            days.Add(new PassportDay(day, record));
        }
        return days;
    }

    public static List<PassportWeek> Weeks(IReadOnlyList<PassportDay> days) =>
        days.Chunk(7).Select((week, i) => new PassportWeek(i + 1, week[0].Date, week[^1].Date,
            week.Count(d => d.Record == DayRecord.Taken), week.Count(d => d.Record != DayRecord.Upcoming))).ToList();

    private static List<string> Drugs(RecordStore store, Func<string, string> translate) =>
        store.ListedDrugs()
            .Select(listed => store.SelectOne<DrugModel>(listed.drugid))
            .OfType<DrugModel>()
            .OrderBy(d => int.TryParse(d.position, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : int.MaxValue)
            .Select(d => translate(d.name ?? ""))
            .Where(n => n.Length > 0)
            .ToList();

    private static List<string> ReminderTimes(RecordStore store) =>
        store.SelectAll<PlayerReminderModel>("`reminderid` BETWEEN 1 AND 3 AND `synced` >= 0", "`time` ASC")
            .Select(r => TimeOnly.TryParseExact(r.time, "HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : (TimeOnly?)null)
            .OfType<TimeOnly>()
            .Distinct()
            .Order()
            .Select(t => t.ToString("HH:mm", CultureInfo.InvariantCulture))
            .ToList();

    private static List<PassportAnswer> Answers(RecordStore store, Func<string, string> translate)
    {
        var answers = new List<PassportAnswer>();
        foreach (var answer in store.AnswersOldestFirst())
        {
            if (store.SelectOne<QuestionModel>(answer.questionid, answer.dialogid) is not { } question) continue;
            if (DateText.Parse(answer.dateinsert) is not { } at) continue;
            answers.Add(new PassportAnswer(at, translate(question.question ?? ""), translate(answer.answer ?? "")));
        }
        return answers;
    }
}

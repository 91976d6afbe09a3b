using System.Globalization;
using Steady.Data;
using Steady.Data.Models;
using Steady.Data.Queries;

namespace Steady.Passport;

/// <summary>Gathers the passport's records from the patient's own database (the app's).</summary>
public static class PassportReader
{
    public const string TREATMENT_START = "TREATMENT_START";
    public const string TREATMENT_END = "TREATMENT_END";

    /// <param name="translate">The shown text of a stored English text (the app's translations).</param>
    /// <param name="careTeamCode">The code the server gave for this patient, or null when none came yet.</param>
    /// <param name="now">The local time the passport is made at; later days count as still to come.</param>
    public static PassportContent Read(RecordStore store, Func<string, string> translate, CultureInfo culture, string? careTeamCode, DateTime now) =>
        PassportContent.From(Records(store, careTeamCode), translate, culture, now);

    public static PassportRecords Records(RecordStore store, string? careTeamCode)
    {
        var player = store.StoredPlayer();
        return new PassportRecords
        {
            Name = player?.name ?? "",
            CareTeamCode = careTeamCode,
            Start = AttributeDate(store, player, TREATMENT_START),
            End = AttributeDate(store, player, TREATMENT_END),
            TreatmentDays = TreatmentRows(store),
            Drugs = Drugs(store),
            ReminderTimes = store.SelectAll<PlayerReminderModel>("`reminderid` BETWEEN 1 AND 3 AND `synced` >= 0", "`time` ASC").Select(r => r.time ?? "").ToList(),
            Answers = Answers(store),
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

    private static List<string> Drugs(RecordStore store) =>
        store.ListedDrugs()
            .Select(listed => store.SelectOne<DrugModel>(listed.drugid))
            .OfType<DrugModel>()
            .OrderBy(d => int.TryParse(d.position, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : int.MaxValue)
            .Select(d => d.name ?? "")
            .ToList();

    private static List<PassportAnswer> Answers(RecordStore store)
    {
        var answers = new List<PassportAnswer>();
        foreach (var answer in store.AnswersOldestFirst())
        {
            if (store.SelectOne<QuestionModel>(answer.questionid, answer.dialogid) is not { } question) continue;
            if (DateText.Parse(answer.dateinsert) is not { } at) continue;
            answers.Add(new PassportAnswer(at, question.question ?? "", answer.answer ?? ""));
        }
        return answers;
    }
}

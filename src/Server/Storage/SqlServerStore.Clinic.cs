using System.Data.Common;
using System.Globalization;
using System.Text;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Storage;

/// <summary>What the clinic dashboard reads: the patient list, one patient, the programme's figures.</summary>
public abstract partial class SqlServerStore
{
    private Pseudonyms? _pseudonyms;

    public Pseudonyms Pseudonyms => _pseudonyms ?? throw new InvalidOperationException("the store is not prepared");

    /// <summary>
    /// Makes the server's secret the first time (every server on the database then uses the same one) and gives
    /// every patient registered before the pseudonyms were stored one.
    /// </summary>
    private async Task PreparePseudonymsAsync(DbConnection connection, DbTransaction transaction)
    {
        await RunAsync(connection, transaction, "INSERT INTO server_key (id, secret) VALUES (1, @secret) ON CONFLICT (id) DO NOTHING",
            ("@secret", Convert.ToBase64String(Pseudonyms.NewKey())));
        var secret = (string)(await ScalarAsync(connection, transaction, "SELECT secret FROM server_key WHERE id = 1"))!;
        _pseudonyms = new Pseudonyms(Convert.FromBase64String(secret));
        var missing = new List<string>();
        await using (var command = Command(connection, transaction, "SELECT guid FROM patient WHERE pseudonym IS NULL"))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                missing.Add(reader.GetString(0));
            }
        }
        foreach (var guid in missing)
        {
            await RunAsync(connection, transaction, "UPDATE patient SET pseudonym = @pseudonym WHERE guid = @guid",
                ("@pseudonym", _pseudonyms.Of(guid)), ("@guid", guid));
        }
    }

    // Attribute values are texts as the app sent them. Adherence is a whole number from 0 to 100, so ordering by
    // length first and then by text orders it as a number without a cast that a stray value could break.
    private static string OrderBy(ClinicSort sort, bool descending)
    {
        var direction = descending ? " DESC" : " ASC";
        var reverse = descending ? " ASC" : " DESC";
        return sort switch
        {
            ClinicSort.Pseudonym => "pseudonym" + direction,
            ClinicSort.Companion => "companionid" + direction,
            ClinicSort.Adherence => "CASE WHEN adherence IS NULL THEN 1 ELSE 0 END, length(adherence)" + direction + ", adherence" + direction,
            ClinicSort.LastSevenDays => "missed" + direction + ", taken" + reverse,
            // A later start is a smaller day of treatment.
            ClinicSort.TreatmentDay => "CASE WHEN treatmentstart IS NULL THEN 1 ELSE 0 END, treatmentstart" + reverse,
            ClinicSort.Reminders => "reminders" + direction,
            _ => "lastseen" + direction,
        } + ", pseudonym, guid";
    }

    private const string ClinicListQuery = """
        WITH recent AS (
            SELECT guid,
                sum(CASE WHEN confirmed = 0 AND treatmentdate < @today THEN 1 ELSE 0 END) AS missed,
                sum(CASE WHEN confirmed = 1 THEN 1 ELSE 0 END) AS taken
            FROM patient_treatment WHERE treatmentdate >= @from AND treatmentdate <= @today GROUP BY guid
        ), listed AS (
            SELECT p.guid, p.pseudonym, p.companionid, p.lastseen,
                (SELECT a.value FROM patient_attribute a WHERE a.guid = p.guid AND a.attributeid = @adherence) AS adherence,
                (SELECT a.value FROM patient_attribute a WHERE a.guid = p.guid AND a.attributeid = @start) AS treatmentstart,
                (SELECT a.value FROM patient_attribute a WHERE a.guid = p.guid AND a.attributeid = @end) AS treatmentend,
                (SELECT count(*) FROM patient_reminder r WHERE r.guid = p.guid) AS reminders,
                COALESCE(r.missed, 0) AS missed, COALESCE(r.taken, 0) AS taken
            FROM patient p LEFT JOIN recent r ON r.guid = p.guid
        )
        SELECT guid, pseudonym, companionid, lastseen, adherence, treatmentstart, treatmentend, reminders, count(*) OVER ()
        FROM listed
        WHERE (@missedfilter = 0 OR missed >= 2) AND (@seenfilter = 0 OR lastseen < @seenbefore)
        """;

    public async Task<ClinicPatientList> ReadClinicPatientsAsync(ClinicListQuery query)
    {
        await using var connection = await OpenReaderAsync();
        var codes = await AttributeIdsAsync(connection);
        var now = _time.GetUtcNow().UtcDateTime;
        var today = DateOnly.FromDateTime(now);
        var page = Math.Max(1, query.Page);
        var (rows, matching) = await ReadListPageAsync(connection, query, codes, now, page);
        if (rows.Count == 0 && page > 1)
        {
            // Past the end: an empty page tells no count, the first page does; then the last page is read.
            (_, matching) = await ReadListPageAsync(connection, query with { PageSize = 1 }, codes, now, 1);
            page = (int)Math.Max(1, (matching + query.PageSize - 1) / query.PageSize);
            (rows, matching) = await ReadListPageAsync(connection, query, codes, now, page);
        }
        var days = await RecentDaysAsync(connection, rows.Select(r => r.Guid).ToList(), today);
        return new ClinicPatientList(page, matching, DateText(today),
            [.. rows.Select(r => r.Row with { LastSevenDays = SevenDays(days.GetValueOrDefault(r.Guid), today) })]);
    }

    private async Task<(List<(string Guid, ClinicPatientRow Row)> Rows, long Matching)> ReadListPageAsync(
        DbConnection connection, ClinicListQuery query, IReadOnlyDictionary<string, int> codes, DateTime now, int page)
    {
        var today = DateOnly.FromDateTime(now);
        var rows = new List<(string, ClinicPatientRow)>();
        long matching = 0;
        await using var command = Command(connection, null,
            ClinicListQuery + " ORDER BY " + OrderBy(query.Sort, query.Descending) + " LIMIT @limit OFFSET @offset",
            ("@today", DateText(today)), ("@from", DateText(today.AddDays(-6))),
            ("@adherence", codes.GetValueOrDefault("ADHERENCE", -1)), ("@start", codes.GetValueOrDefault("TREATMENT_START", -1)),
            ("@end", codes.GetValueOrDefault("TREATMENT_END", -1)),
            ("@missedfilter", query.MissedTwoOfSeven ? 1 : 0), ("@seenfilter", query.NotSeenThreeDays ? 1 : 0),
            ("@seenbefore", TimeText(now.AddDays(-3))),
            ("@limit", query.PageSize), ("@offset", (long)(page - 1) * query.PageSize));
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            rows.Add((reader.GetString(0), new ClinicPatientRow(
                reader.IsDBNull(1) ? "" : reader.GetString(1), reader.GetInt32(2), TextOrNull(reader, 4), "",
                TextOrNull(reader, 5), TextOrNull(reader, 6), reader.GetString(3), Convert.ToInt32(reader.GetValue(7), CultureInfo.InvariantCulture))));
            matching = Convert.ToInt64(reader.GetValue(8), CultureInfo.InvariantCulture);
        }
        return (rows, matching);
    }

    /// <summary>The treatment days of the last seven days of the listed patients only.</summary>
    private static async Task<Dictionary<string, Dictionary<string, bool>>> RecentDaysAsync(DbConnection connection, IReadOnlyList<string> guids, DateOnly today)
    {
        var days = new Dictionary<string, Dictionary<string, bool>>(StringComparer.Ordinal);
        if (guids.Count == 0)
        {
            return days;
        }
        var names = guids.Select((_, i) => "@g" + i.ToString(CultureInfo.InvariantCulture)).ToList();
        await using var command = Command(connection, null,
            "SELECT guid, treatmentdate, confirmed FROM patient_treatment WHERE guid IN (" + string.Join(", ", names)
            + ") AND treatmentdate >= @from AND treatmentdate <= @today",
            [.. guids.Select((g, i) => (names[i], (object)g)), ("@from", DateText(today.AddDays(-6))), ("@today", DateText(today))]);
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var guid = reader.GetString(0);
            if (!days.TryGetValue(guid, out var byDate))
            {
                days[guid] = byDate = new Dictionary<string, bool>(StringComparer.Ordinal);
            }
            byDate[reader.GetString(1)] = Convert.ToInt32(reader.GetValue(2), CultureInfo.InvariantCulture) == 1;
        }
        return days;
    }

    private static string SevenDays(Dictionary<string, bool>? days, DateOnly today)
    {
        var marks = new StringBuilder(7);
        for (var back = 6; back >= 0; back--)
        {
            marks.Append(days is not null && days.TryGetValue(DateText(today.AddDays(-back)), out var confirmed) ? (confirmed ? 'c' : 'm') : '-');
        }
        return marks.ToString();
    }

    public async Task EndClinicSessionAsync(string idHash, DateTimeOffset expires)
    {
        var now = Now();
        await RunAtomicallyAsync(
            new Statement("DELETE FROM clinic_session_ended WHERE expires < @now", ("@now", now)),
            new Statement("INSERT INTO clinic_session_ended (idhash, expires) VALUES (@idhash, @expires) ON CONFLICT (idhash) DO NOTHING",
                ("@idhash", idHash), ("@expires", expires.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))));
    }

    public async Task CheckReadyAsync()
    {
        await using var connection = await OpenReaderAsync();
        await ScalarAsync(connection, null, "SELECT 1");
    }

    public async Task<bool> IsClinicSessionEndedAsync(string idHash)
    {
        await using var connection = await OpenReaderAsync();
        return await ScalarAsync(connection, null, "SELECT 1 FROM clinic_session_ended WHERE idhash = @idhash", ("@idhash", idHash)) is not null;
    }

    public async Task<string?> ReadPushTokenAsync(string pseudonym)
    {
        await using var connection = await OpenReaderAsync();
        var token = await ScalarAsync(connection, null,
            "SELECT fcmstoken FROM patient WHERE pseudonym = @pseudonym ORDER BY guid LIMIT 1", ("@pseudonym", pseudonym));
        return token is string text && text.Length > 0 ? text : null;
    }

    public async Task<ClinicPatientDetail?> ReadClinicPatientAsync(string pseudonym)
    {
        await using var connection = await OpenReaderAsync();
        string guid;
        int companionid;
        string registered, lastSeen;
        string? timezone;
        await using (var command = Command(connection, null,
            "SELECT guid, companionid, dateinsert, lastseen, timezone FROM patient WHERE pseudonym = @pseudonym ORDER BY guid LIMIT 1", ("@pseudonym", pseudonym)))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync())
            {
                return null;
            }
            (guid, companionid, registered, lastSeen, timezone) = (reader.GetString(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3), TextOrNull(reader, 4));
        }
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        await ReadRowsAsync(connection,
            "SELECT a.code, pa.value FROM patient_attribute pa JOIN \"attribute\" a ON a.attributeid = pa.attributeid WHERE pa.guid = @guid AND a.code IS NOT NULL",
            guid, r => attributes.TryAdd(r.GetString(0), r.GetString(1)));
        var days = new List<ClinicTreatmentDay>();
        await ReadRowsAsync(connection, "SELECT treatmentdate, confirmed FROM patient_treatment WHERE guid = @guid ORDER BY treatmentdate",
            guid, r => days.Add(new ClinicTreatmentDay(r.GetString(0), Convert.ToInt32(r.GetValue(1), CultureInfo.InvariantCulture) == 1)));
        var drugs = new List<string>();
        await ReadRowsAsync(connection,
            "SELECT COALESCE(d.name, '#' || CAST(pd.drugid AS TEXT)) AS drugname FROM patient_drug pd LEFT JOIN \"drug\" d ON d.drugid = pd.drugid WHERE pd.guid = @guid ORDER BY drugname",
            guid, r => drugs.Add(r.GetString(0)));
        var reminders = new List<ClinicReminder>();
        await ReadRowsAsync(connection, "SELECT time, timezone FROM patient_reminder WHERE guid = @guid ORDER BY time",
            guid, r => reminders.Add(new ClinicReminder(r.GetString(0), r.GetString(1))));
        var answers = new List<ClinicAnswer>();
        await ReadRowsAsync(connection,
            "SELECT pa.dialogid, pa.questionid, q.question, pa.answer, pa.dateupdate FROM patient_answer pa "
            + "LEFT JOIN \"question\" q ON q.questionid = pa.questionid AND q.dialogid = pa.dialogid "
            + "WHERE pa.guid = @guid ORDER BY pa.dateupdate, pa.dialogid, pa.questionid",
            guid, r => answers.Add(new ClinicAnswer(r.GetInt32(0), r.GetInt32(1), TextOrNull(r, 2), r.GetString(3), r.GetString(4))));
        return new ClinicPatientDetail(pseudonym, companionid, registered, lastSeen, DateText(DateOnly.FromDateTime(_time.GetUtcNow().UtcDateTime)),
            attributes, days, drugs, reminders, answers, timezone);
    }

    public async Task<ClinicProgramme> ReadClinicProgrammeAsync(int reasonsShown)
    {
        var missed = await ReadClinicPatientsAsync(new ClinicListQuery(1, 1, MissedTwoOfSeven: true));
        var unseen = await ReadClinicPatientsAsync(new ClinicListQuery(1, 1, NotSeenThreeDays: true));
        await using var connection = await OpenReaderAsync();
        var codes = await AttributeIdsAsync(connection);
        var patients = Convert.ToInt64(await ScalarAsync(connection, null, "SELECT count(*) FROM patient"), CultureInfo.InvariantCulture);
        var onTreatment = Convert.ToInt64(await ScalarAsync(connection, null,
            "SELECT count(*) FROM patient_attribute WHERE attributeid = @status AND value = '1'", ("@status", codes.GetValueOrDefault("TREATMENT_STATUS", -1))),
            CultureInfo.InvariantCulture);
        var adherences = new List<string>();
        await using (var command = Command(connection, null, "SELECT value FROM patient_attribute WHERE attributeid = @adherence",
            ("@adherence", codes.GetValueOrDefault("ADHERENCE", -1))))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                adherences.Add(reader.GetString(0));
            }
        }
        var reasons = new List<LeavingReason>();
        await using (var command = Command(connection, null,
            "SELECT feedback, count(*) FROM feedback GROUP BY feedback ORDER BY count(*) DESC, feedback LIMIT @limit", ("@limit", reasonsShown)))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                reasons.Add(new LeavingReason(reader.GetString(0), reader.GetInt64(1)));
            }
        }
        var reasonCount = Convert.ToInt64(await ScalarAsync(connection, null, "SELECT count(DISTINCT feedback) FROM feedback"), CultureInfo.InvariantCulture);
        return new ClinicProgramme(patients, onTreatment, missed.Matching, unseen.Matching, adherences, reasons, reasonCount);
    }

    private static async Task<IReadOnlyDictionary<string, int>> AttributeIdsAsync(DbConnection connection)
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        await using var command = Command(connection, null,
            "SELECT code, attributeid FROM \"attribute\" WHERE code IN ('ADHERENCE', 'TREATMENT_START', 'TREATMENT_END', 'TREATMENT_STATUS') ORDER BY attributeid");
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            codes.TryAdd(reader.GetString(0), reader.GetInt32(1));
        }
        return codes;
    }

    private static async Task ReadRowsAsync(DbConnection connection, string sql, string guid, Action<DbDataReader> read)
    {
        await using var command = Command(connection, null, sql, ("@guid", guid));
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            read(reader);
        }
    }

    private static string? TextOrNull(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);

    private static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string TimeText(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}

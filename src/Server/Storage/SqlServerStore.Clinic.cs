/*
 * Answers the clinic dashboard from the patient rows' stored summary columns. At start,
 * PreparePseudonymsAsync and PrepareSummaryAsync fill the two fields the rest relies on: until
 * then Pseudonyms throws and SummaryColumnOf finds no column. The list, the export and the
 * programme's figures share the ListedPatients query prefix, whose parameters come from
 * ListParameters. A list page is counted, its number clamped, then read by ReadListedAsync from a
 * cursor's key or, failing that, from an offset; CursorAt turns the page's outer rows into the
 * links to its neighbours. Ended clinic sessions are also recorded and looked up here.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Storage;

/// <summary>What the clinic dashboard reads: the patient list, one patient, the programme's figures.</summary>
public abstract partial class SqlServerStore
{
    /// <summary>
    /// Null until PreparePseudonymsAsync has read the secret back from the database.
    /// </summary>
    private Pseudonyms? _pseudonyms;

    public Pseudonyms Pseudonyms => _pseudonyms ?? throw new InvalidOperationException("the store is not prepared");

    /// <summary>
    /// Makes the server's secret the first time (every server on the database then uses the same one) and gives
    /// every patient registered before the pseudonyms were stored one.
    /// </summary>
    private async Task PreparePseudonymsAsync(DbConnection connection, DbTransaction transaction)
    {
        // A fresh key is made at each start, but the conflict clause drops it when row 1 exists,
        // so the first secret stored stays. Replacing it would no longer yield the pseudonyms
        // already stored with the patients.
        await RunAsync(connection, transaction, "INSERT INTO server_key (id, secret) VALUES (1, @secret) ON CONFLICT (id) DO NOTHING",
            ("@secret", Convert.ToBase64String(Pseudonyms.NewKey())));
        // Read back rather than taken from the key just made, which may have lost to a row already
        // there.
        var secret = (string)(await ScalarAsync(connection, transaction, "SELECT secret FROM server_key WHERE id = 1"))!;
        _pseudonyms = new Pseudonyms(Convert.FromBase64String(secret));
        var missing = new List<string>();
        // The guids are collected and the reader closed before the updates start, since a
        // PostgreSQL connection cannot run another command while a reader is open on it.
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

    /// <summary>The patient's column each attribute of the summary is kept in, by attribute id (from the content).</summary>
    private IReadOnlyDictionary<int, string> _summaryColumns = new Dictionary<int, string>();

    /// <summary>
    /// Attribute code to patient column. The codes are also listed in the SQL of AttributeIdsAsync
    /// and in the refill's parameters below; a code added here alone would never be found.
    /// </summary>
    private static readonly Dictionary<string, string> SummaryColumns = new(StringComparer.Ordinal)
    {
        ["ADHERENCE"] = "adherence",
        ["TREATMENT_START"] = "treatmentstart",
        ["TREATMENT_END"] = "treatmentend",
        ["TREATMENT_STATUS"] = "ontreatment",
    };

    /// <summary>
    /// Null for an attribute the summary does not keep.
    /// </summary>
    private string? SummaryColumnOf(int attributeid) => _summaryColumns.GetValueOrDefault(attributeid);

    /// <summary>
    /// Learns which attribute ids the summary keeps; with <paramref name="refill"/> (new summary columns, or content
    /// whose ids may differ) fills them for every patient from the stored attributes.
    /// </summary>
    private async Task PrepareSummaryAsync(DbConnection connection, DbTransaction transaction, bool refill)
    {
        // Turns code to id into id to column: if ADHERENCE has the id 12, the entry is 12 to
        // "adherence". A code the content lacks gets no entry.
        var codes = await AttributeIdsAsync(connection, transaction);
        _summaryColumns = codes.Where(c => SummaryColumns.ContainsKey(c.Key)).ToDictionary(c => c.Value, c => SummaryColumns[c.Key]);
        if (refill)
        {
            // A code missing from the content is passed as -1, so each parameter of the statement
            // still has a value.
            await RunAsync(connection, transaction, PatientSummary.AttributesOfEveryPatient,
                ("@adherence", codes.GetValueOrDefault("ADHERENCE", -1)), ("@start", codes.GetValueOrDefault("TREATMENT_START", -1)),
                ("@end", codes.GetValueOrDefault("TREATMENT_END", -1)), ("@status", codes.GetValueOrDefault("TREATMENT_STATUS", -1)));
        }
    }

    /// <summary>One term of the list's order: an expression of the listed columns and its direction.</summary>
    private readonly record struct SortTerm(string Sql, bool Descending);

    // Attribute values are texts as the app sent them. Adherence is a whole number from 0 to 100, so ordering by
    // length first and then by text orders it as a number without a cast that a stray value could break. Each
    // order ends with the pseudonym (and, for the rare same pseudonym, the guid), so every row has its place.
    private static List<SortTerm> SortTerms(ClinicSort sort, bool descending) => sort switch
    {
        ClinicSort.Pseudonym => [new("pseudonym", descending)],
        ClinicSort.Companion => [new("companionid", descending)],
        ClinicSort.Adherence => [new("CASE WHEN adherence IS NULL THEN 1 ELSE 0 END", false), new("COALESCE(length(adherence), 0)", descending), new("COALESCE(adherence, '')", descending)],
        ClinicSort.LastSevenDays => [new("missed", descending), new("taken", !descending)],
        // A later start is a smaller day of treatment.
        ClinicSort.TreatmentDay => [new("CASE WHEN treatmentstart IS NULL THEN 1 ELSE 0 END", false), new("COALESCE(treatmentstart, '')", !descending)],
        ClinicSort.Reminders => [new("reminders", descending)],
        _ => [new("lastseen", descending)],
    };

    /// <summary>Every patient with the summary's figures for the seven days up to @today.</summary>
    private string ListedPatients => $"""
        WITH windowed AS (
            SELECT guid, COALESCE(pseudonym, '') AS pseudonym, companionid, lastseen, adherence, treatmentstart, treatmentend, reminders, ontreatment,
                {PatientSummary.SevenDays(Dialect, confirmedOnly: true)} AS wc,
                {PatientSummary.SevenDays(Dialect, confirmedOnly: false)} AS wr
            FROM patient
        ), listed AS (
            SELECT windowed.*, {PatientSummary.CountOf("(wr & ~wc)", 0b1111110)} AS missed, {PatientSummary.CountOf("wc", 0b1111111)} AS taken
            FROM windowed
        )
        """;

    private static string Filters(ClinicListQuery query)
    {
        var filters = new List<string>();
        if (query.MissedTwoOfSeven)
        {
            // Today's day without a confirmation is not yet missed.
            filters.Add("missed >= 2");
        }
        if (query.NotSeenThreeDays)
        {
            // A comparison of texts that follows time because the form yyyy-MM-dd HH:mm:ss puts
            // the largest unit first. A patient last seen exactly three days ago is not listed.
            filters.Add("lastseen < @seenbefore");
        }
        return filters.Count == 0 ? "" : " WHERE " + string.Join(" AND ", filters);
    }

    private (string, object)[] ListParameters(DateTime now)
    {
        var today = DateOnly.FromDateTime(now);
        return
        [
            ("@today", PatientSummary.DayNumber(today)), ("@todaytext", DateText(today)), ("@fromtext", DateText(today.AddDays(-6))),
            ("@seenbefore", TimeText(now.AddDays(-3))),
        ];
    }

    public async Task<ClinicPatientList> ReadClinicPatientsAsync(ClinicListQuery query)
    {
        // The count and the page are separate statements outside a transaction, so patients may
        // come or go between them; the steps below allow for a page that turns out shorter than
        // the count promised.
        await using var connection = await OpenReaderAsync();
        var now = _time.GetUtcNow().UtcDateTime;
        var today = DateOnly.FromDateTime(now);
        var matching = Convert.ToInt64(await ScalarAsync(connection, null, ListedPatients + "SELECT count(*) FROM listed" + Filters(query), ListParameters(now)),
            CultureInfo.InvariantCulture);
        // Rounds up: 101 patients at 50 a page give 150 / 50 = 3 pages. No match still gives one
        // empty page. PageSize is the divisor and must be at least 1.
        var pages = (int)Math.Min(int.MaxValue, Math.Max(1, (matching + query.PageSize - 1) / query.PageSize));
        // A page number outside the range shows the nearest page instead of failing.
        var page = Math.Clamp(query.Page, 1, pages);
        var terms = SortTerms(query.Sort, query.Descending);
        // A cursor needs one value for each sort term plus the pseudonym, as FromKey compares them
        // one to one: the adherence order has three terms, so its key has four values. A cursor
        // with another count, or a page number past the end, is ignored and the page is read by
        // offset.
        var cursor = query.Cursor is { } c && c.Key.Count == terms.Count + 1 && query.Page <= pages ? c : null;
        List<ListedRow> rows = [];
        if (cursor is not null)
        {
            rows = await ReadListedAsync(connection, query, terms, now, cursor, 0);
            if (cursor.Backward && rows.Count < query.PageSize)
            {
                // Fewer before it than a page: the first page (patients came or went since the link was made).
                (page, rows) = (1, []);
            }
        }
        // Reached without a cursor, after the backward case reset the page to 1, or when nothing
        // is left after a forward cursor; the page is then read by its number.
        if (rows.Count == 0)
        {
            // Widened to long before multiplying, as a high page number times the page size can
            // exceed an int.
            rows = await ReadListedAsync(connection, query, terms, now, null, (long)(page - 1) * query.PageSize);
        }
        else if (cursor is not null && !cursor.Backward && rows.Count < query.PageSize)
        {
            // A forward page that is not full has reached the end, so it takes the last page's
            // number whatever the link said. This also leaves it without a next cursor below.
            page = pages;
        }
        // The next page continues from the last row, the previous one from the first. An empty
        // list gets neither cursor.
        return new ClinicPatientList(page, matching, DateText(today), [.. rows.Select(r => r.Row)],
            page < pages && rows.Count > 0 ? CursorAt(rows, rows.Count - 1, backward: false, cursor) : null,
            page > 1 && rows.Count > 0 ? CursorAt(rows, 0, backward: true, cursor) : null);
    }

    /// <summary>A row of the list with its sort key (the sort's values and the pseudonym).</summary>
    private sealed record ListedRow(ClinicPatientRow Row, object[] Key);

    /// <summary>
    /// The cursor of the row at <paramref name="at"/>: its key and how many rows with the same key are on this
    /// side of it, counting those of the pages before when the whole page has that key.
    /// </summary>
    private static ClinicListCursor CursorAt(List<ListedRow> rows, int at, bool backward, ClinicListCursor? from)
    {
        var key = rows[at].Key;
        // Counts the run of equal keys at the edge the cursor continues from. A page with the keys
        // A, B, B gives the forward cursor key B and skip 2: the next query starts at B,
        // inclusive, and passes over the two rows already shown.
        var same = backward ? rows.TakeWhile(r => r.Key.SequenceEqual(key)).Count() : rows.AsEnumerable().Reverse().TakeWhile(r => r.Key.SequenceEqual(key)).Count();
        // When the whole page shares the key it was itself started from, the earlier pages' rows
        // count too: three rows of B read after a skip of 2 give a skip of 5. Without this the
        // next page would repeat rows.
        if (same == rows.Count && from is not null && from.Backward == backward && from.Key.Select(Normal).SequenceEqual(key))
        {
            same += from.Skip;
        }
        return new ClinicListCursor(backward, key, same);
    }

    /// <summary>
    /// Whole numbers of whatever type become long, because SequenceEqual compares boxed values and
    /// an int 3 does not equal a long 3. Keys read from the database and keys taken from a cursor
    /// thus compare alike.
    /// </summary>
    private static object Normal(object value) => value is string text ? text : Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>
    /// One page in the list's order: from the cursor on (its rows with the same key skipped), or from
    /// <paramref name="offset"/> without one. A backward cursor reads the rows before it, returned in the list's order.
    /// </summary>
    private async Task<List<ListedRow>> ReadListedAsync(DbConnection connection, ClinicListQuery query, List<SortTerm> terms, DateTime now,
        ClinicListCursor? cursor, long offset)
    {
        var backward = cursor?.Backward == true;
        // Going backward flips each direction: lastseen DESC, pseudonym ASC becomes lastseen ASC,
        // pseudonym DESC. LIMIT then keeps the rows nearest the cursor instead of the first rows
        // of the list.
        var order = terms.Select(t => t with { Descending = t.Descending != backward }).Append(new SortTerm("pseudonym", backward)).ToList();
        // With a cursor the offset passes only over rows sharing its key; without one it passes
        // over whole pages.
        var parameters = new List<(string, object)>(ListParameters(now)) { ("@limit", query.PageSize), ("@offset", cursor?.Skip ?? offset) };
        var where = Filters(query);
        if (cursor is not null)
        {
            for (var i = 0; i < cursor.Key.Count; i++)
            {
                parameters.Add(("@k" + i.ToString(CultureInfo.InvariantCulture), Normal(cursor.Key[i])));
            }
            where += (where.Length == 0 ? " WHERE " : " AND ") + FromKey(order);
        }
        // ReadListed reads by position: nine fixed columns, then the sort terms from index 9, so a
        // column added here moves the key. The guid settles equal keys and turns with the
        // direction too; otherwise a backward skip would pass over the wrong rows.
        var sql = ListedPatients
            + "SELECT pseudonym, companionid, lastseen, adherence, treatmentstart, treatmentend, reminders, wc, wr"
            + string.Concat(terms.Select((t, i) => ", " + t.Sql + " AS k" + i.ToString(CultureInfo.InvariantCulture)))
            + " FROM listed" + where + " ORDER BY "
            + string.Join(", ", order.Select(t => t.Sql + (t.Descending ? " DESC" : " ASC"))) + ", guid" + (backward ? " DESC" : " ASC")
            + " LIMIT @limit OFFSET @offset";
        var rows = new List<ListedRow>();
        await using (var command = Command(connection, null, sql, [.. parameters]))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                rows.Add(ReadListed(reader, terms.Count, DateOnly.FromDateTime(now)));
            }
        }
        if (backward)
        {
            // The rows came nearest the cursor first; reversed, they stand in the list's own
            // order, as CursorAt expects.
            rows.Reverse();
        }
        return rows;
    }

    /// <summary>
    /// The rows from the key @k0, @k1, … on in the given order (the key's own rows included, the offset skips
    /// those shown): a leading bound on the first term that an index can start from, then the exact comparison.
    /// </summary>
    private static string FromKey(List<SortTerm> order)
    {
        // Must give the same names that ReadListedAsync binds.
        static string K(int i) => "@k" + i.ToString(CultureInfo.InvariantCulture);
        static string After(SortTerm t) => t.Descending ? " < " : " > ";
        var alternatives = new List<string>();
        for (var i = 0; i < order.Count; i++)
        {
            var equal = string.Concat(order.Take(i).Select((t, j) => t.Sql + " = " + K(j) + " AND "));
            // Only the last term admits equality, which brings in the key's own rows that Skip
            // counts. Making it strict would lose rows that share a key across two pages.
            alternatives.Add(equal + order[i].Sql + (i == order.Count - 1 ? (order[i].Descending ? " <= " : " >= ") : After(order[i])) + K(i));
        }
        return "(" + order[0].Sql + (order[0].Descending ? " <= " : " >= ") + K(0) + ") AND ((" + string.Join(") OR (", alternatives) + "))";
    }

    /// <summary>
    /// Reads by position the columns selected by ReadListedAsync and ReadEveryListedAsync, so both
    /// must keep the same first nine. With keyTerms 0 no sort columns are expected.
    /// </summary>
    private static ListedRow ReadListed(DbDataReader reader, int keyTerms, DateOnly today)
    {
        var pseudonym = reader.GetString(0);
        var companionid = reader.GetInt32(1);
        var lastSeen = reader.GetString(2);
        var (adherence, start, end) = (TextOrNull(reader, 3), TextOrNull(reader, 4), TextOrNull(reader, 5));
        // Converted rather than read as an int, because the databases differ in the type they
        // return for computed integers.
        var reminders = Convert.ToInt32(reader.GetValue(6), CultureInfo.InvariantCulture);
        var marks = SevenDays(Convert.ToInt32(reader.GetValue(7), CultureInfo.InvariantCulture), Convert.ToInt32(reader.GetValue(8), CultureInfo.InvariantCulture));
        var key = new object[keyTerms + 1];
        for (var i = 0; i < keyTerms; i++)
        {
            key[i] = Normal(reader.GetValue(9 + i));
        }
        // The pseudonym closes the key, matching the last term of the order in ReadListedAsync.
        key[keyTerms] = pseudonym;
        return new ListedRow(new ClinicPatientRow(pseudonym, companionid, adherence, marks, start, end, lastSeen, reminders), key);
    }

    /// <summary>Seven marks, oldest first, from the seven days' bits (bit j: today - j).</summary>
    private static string SevenDays(int confirmed, int recorded)
    {
        var marks = new StringBuilder(7);
        for (var back = 6; back >= 0; back--)
        {
            // A day without a record is '-', a confirmed one 'c', one recorded but not confirmed
            // 'm'. With recorded 0000111 and confirmed 0000101 the result is "----cmc", today at
            // the right.
            marks.Append((recorded >> back & 1) == 0 ? '-' : (confirmed >> back & 1) == 1 ? 'c' : 'm');
        }
        return marks.ToString();
    }

    /// <summary>
    /// Returns at once; the query runs when the caller starts taking rows. One moment serves both
    /// the stated date and the rows, so they agree even past midnight. Only the query's filters and
    /// order count here, not its page or cursor.
    /// </summary>
    public ClinicPatientExport ExportClinicPatients(ClinicListQuery query)
    {
        var now = _time.GetUtcNow().UtcDateTime;
        return new ClinicPatientExport(DateText(DateOnly.FromDateTime(now)), ReadEveryListedAsync(query, now));
    }

    /// <summary>Every matching patient in the list's order, read by one query as the caller takes them.</summary>
    private async IAsyncEnumerable<ClinicPatientRow> ReadEveryListedAsync(ClinicListQuery query, DateTime now,
        [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancel = default)
    {
        // Held until the caller finishes or disposes the enumeration, so a slow export occupies a
        // connection all that time.
        await using var connection = await OpenReaderAsync();
        var terms = SortTerms(query.Sort, query.Descending);
        var sql = ListedPatients
            + "SELECT pseudonym, companionid, lastseen, adherence, treatmentstart, treatmentend, reminders, wc, wr FROM listed" + Filters(query)
            + " ORDER BY " + string.Join(", ", terms.Append(new SortTerm("pseudonym", false)).Select(t => t.Sql + (t.Descending ? " DESC" : " ASC"))) + ", guid";
        await using var command = Command(connection, null, sql, ListParameters(now));
        // Zero means no time limit: the caller sets the pace of reading, and a large export may
        // outlast the default.
        command.CommandTimeout = 0;
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var today = DateOnly.FromDateTime(now);
        while (await reader.ReadAsync(cancel))
        {
            yield return ReadListed(reader, 0, today).Row;
        }
    }

    /// <summary>
    /// Ending a session twice keeps the first row. Each call also clears out rows whose expiry has
    /// passed, so the table needs no separate cleaning; the expiry is stored as UTC text that sorts
    /// by time.
    /// </summary>
    public async Task EndClinicSessionAsync(string idHash, DateTimeOffset expires)
    {
        var now = Now();
        await RunAtomicallyAsync(
            new Statement("DELETE FROM clinic_session_ended WHERE expires < @now", ("@now", now)),
            new Statement("INSERT INTO clinic_session_ended (idhash, expires) VALUES (@idhash, @expires) ON CONFLICT (idhash) DO NOTHING",
                ("@idhash", idHash), ("@expires", expires.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Returns normally when the database answers and lets the exception through otherwise. The
    /// statement matters because a pooled connection can be handed out without contacting the
    /// server.
    /// </summary>
    public async Task CheckReadyAsync()
    {
        await using var connection = await OpenReaderAsync();
        await ScalarAsync(connection, null, "SELECT 1");
    }

    /// <summary>
    /// The row's presence is the answer; its expiry is not compared here.
    /// </summary>
    public async Task<bool> IsClinicSessionEndedAsync(string idHash)
    {
        await using var connection = await OpenReaderAsync();
        return await ScalarAsync(connection, null, "SELECT 1 FROM clinic_session_ended WHERE idhash = @idhash", ("@idhash", idHash)) is not null;
    }

    /// <summary>
    /// Should two patients share a pseudonym, the lowest guid is taken, as in
    /// ReadClinicPatientAsync. The two must choose alike, or a push would reach someone other than
    /// the patient shown.
    /// </summary>
    public async Task<string?> ReadPushTokenAsync(string pseudonym)
    {
        await using var connection = await OpenReaderAsync();
        var token = await ScalarAsync(connection, null,
            "SELECT fcmstoken FROM patient WHERE pseudonym = @pseudonym ORDER BY guid LIMIT 1", ("@pseudonym", pseudonym));
        // An unknown pseudonym, a missing token and an empty one all give null.
        return token is string text && text.Length > 0 ? text : null;
    }

    /// <summary>
    /// Null when no patient has the pseudonym. The pseudonym is resolved to a guid once, and the
    /// queries after it go by that guid, one after another on the same connection; each reader is
    /// closed before the next starts.
    /// </summary>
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
        // TryAdd keeps the first value read if two attribute ids carry the same code, where Add
        // would throw.
        await ReadRowsAsync(connection,
            "SELECT a.code, pa.value FROM patient_attribute pa JOIN \"attribute\" a ON a.attributeid = pa.attributeid WHERE pa.guid = @guid AND a.code IS NOT NULL",
            guid, r => attributes.TryAdd(r.GetString(0), r.GetString(1)));
        var days = new List<ClinicTreatmentDay>();
        await ReadRowsAsync(connection, "SELECT treatmentdate, confirmed FROM patient_treatment WHERE guid = @guid ORDER BY treatmentdate",
            guid, r => days.Add(new ClinicTreatmentDay(r.GetString(0), Convert.ToInt32(r.GetValue(1), CultureInfo.InvariantCulture) == 1)));
        var drugs = new List<string>();
        // The outer join keeps a drug the content does not know, shown by its number: drug 17
        // without a name appears as "#17".
        await ReadRowsAsync(connection,
            "SELECT COALESCE(d.name, '#' || CAST(pd.drugid AS TEXT)) AS drugname FROM patient_drug pd LEFT JOIN \"drug\" d ON d.drugid = pd.drugid WHERE pd.guid = @guid ORDER BY drugname",
            guid, r => drugs.Add(r.GetString(0)));
        var reminders = new List<ClinicReminder>();
        await ReadRowsAsync(connection, "SELECT time, timezone FROM patient_reminder WHERE guid = @guid ORDER BY time",
            guid, r => reminders.Add(new ClinicReminder(r.GetString(0), r.GetString(1))));
        var answers = new List<ClinicAnswer>();
        // An answer whose question is not in the content is still listed, with null for the
        // question's text.
        await ReadRowsAsync(connection,
            "SELECT pa.dialogid, pa.questionid, q.question, pa.answer, pa.dateupdate FROM patient_answer pa "
            + "LEFT JOIN \"question\" q ON q.questionid = pa.questionid AND q.dialogid = pa.dialogid "
            + "WHERE pa.guid = @guid ORDER BY pa.dateupdate, pa.dialogid, pa.questionid",
            guid, r => answers.Add(new ClinicAnswer(r.GetInt32(0), r.GetInt32(1), TextOrNull(r, 2), r.GetString(3), r.GetString(4))));
        return new ClinicPatientDetail(pseudonym, companionid, registered, lastSeen, DateText(DateOnly.FromDateTime(_time.GetUtcNow().UtcDateTime)),
            attributes, days, drugs, reminders, answers, timezone);
    }

    /// <summary>
    /// The argument limits the reasons listed, not the count of distinct reasons returned beside
    /// them.
    /// </summary>
    public async Task<ClinicProgramme> ReadClinicProgrammeAsync(int reasonsShown)
    {
        await using var connection = await OpenReaderAsync();
        var now = _time.GetUtcNow().UtcDateTime;
        long[] figures;
        // The nine columns are read by position below: 0 to 3 are patients, on treatment, missed
        // two or more, not seen; 4 to 7 the adherence bands from highest to lowest; 8 the patients
        // with a percentage. A null percentage satisfies no band's condition.
        await using (var command = Command(connection, null, ListedPatients + $"""
            SELECT count(*), sum(ontreatment), sum(CASE WHEN missed >= 2 THEN 1 ELSE 0 END), sum(CASE WHEN lastseen < @seenbefore THEN 1 ELSE 0 END),
                sum(CASE WHEN percent >= 90 THEN 1 ELSE 0 END), sum(CASE WHEN percent >= 80 AND percent < 90 THEN 1 ELSE 0 END),
                sum(CASE WHEN percent >= 50 AND percent < 80 THEN 1 ELSE 0 END), sum(CASE WHEN percent < 50 THEN 1 ELSE 0 END), count(percent)
            FROM (SELECT ontreatment, missed, lastseen, {PatientSummary.PercentOf(Dialect, "adherence")} AS percent FROM listed) figured
            """, ListParameters(now)))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            // An aggregate without GROUP BY yields exactly one row, even with no patients, so the
            // result needs no check.
            await reader.ReadAsync();
            // SUM over no rows is NULL, which becomes 0 here.
            figures = [.. Enumerable.Range(0, 9).Select(i => reader.IsDBNull(i) ? 0 : Convert.ToInt64(reader.GetValue(i), CultureInfo.InvariantCulture))];
        }
        var reasons = new List<LeavingReason>();
        // Equal counts are ordered by text, so the limit cuts at the same place each time.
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
        // The last band is the patients without a usable percentage: 10 patients of whom 8 have
        // one leave 2.
        var bands = new ClinicAdherenceBands(figures[4], figures[5], figures[6], figures[7], figures[0] - figures[8]);
        return new ClinicProgramme(figures[0], figures[1], figures[2], figures[3], bands, reasons, reasonCount);
    }

    private static async Task<IReadOnlyDictionary<string, int>> AttributeIdsAsync(DbConnection connection, DbTransaction? transaction)
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        await using var command = Command(connection, transaction,
            "SELECT code, attributeid FROM \"attribute\" WHERE code IN ('ADHERENCE', 'TREATMENT_START', 'TREATMENT_END', 'TREATMENT_STATUS') ORDER BY attributeid");
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            // Read in order of id, so the lowest id wins when a code occurs twice.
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

    /// <summary>
    /// The invariant culture keeps the Gregorian calendar and plain digits whatever the server's
    /// locale; the SQL compares these texts with stored ones.
    /// </summary>
    private static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string TimeText(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}

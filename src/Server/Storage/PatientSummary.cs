using System.Globalization;

namespace Steady.Server.Storage;

/// <summary>
/// The columns of the patient row that the clinic's list sorts and filters on, kept up to date by the uploads
/// in the same transaction: the four attributes the list shows, the count of reminders, and the recent treatment
/// days as two bit sets (bit i: the day <c>recentday - i</c> has a record / is confirmed) over the 31 days up to
/// the latest day uploaded. The seven days before any "today" are read from the bits without a look at the
/// treatment rows; only a patient with days uploaded more than 24 days ahead of today needs them.
/// </summary>
public static class PatientSummary
{
    /// <summary>How many days the bit sets keep, up to the latest day uploaded.</summary>
    public const int Days = 31;

    private const int Mask = int.MaxValue;

    /// <summary>Days since 1970-01-01, as the bit sets count them.</summary>
    public static int DayNumber(DateOnly date) => date.DayNumber - UnixEpoch.DayNumber;

    private static readonly DateOnly UnixEpoch = new(1970, 1, 1);

    /// <summary>The columns the summary adds to the patient row.</summary>
    public static IReadOnlyList<string> AddColumns(SqlDialect d) =>
    [
        $"ALTER TABLE patient ADD COLUMN adherence {d.Text}",
        $"ALTER TABLE patient ADD COLUMN treatmentstart {d.Text}",
        $"ALTER TABLE patient ADD COLUMN treatmentend {d.Text}",
        $"ALTER TABLE patient ADD COLUMN ontreatment {d.Integer} NOT NULL DEFAULT 0",
        $"ALTER TABLE patient ADD COLUMN reminders {d.Integer} NOT NULL DEFAULT 0",
        $"ALTER TABLE patient ADD COLUMN recentday {d.Integer}",
        $"ALTER TABLE patient ADD COLUMN recentrecorded {d.Integer} NOT NULL DEFAULT 0",
        $"ALTER TABLE patient ADD COLUMN recentconfirmed {d.Integer} NOT NULL DEFAULT 0",
    ];

    /// <summary>Fills the reminder counts and the recent days of every patient from their rows (a database made before the summary).</summary>
    public static IReadOnlyList<string> FillFromRows(SqlDialect d) =>
    [
        RemindersOfEveryPatient,
        $"""
        UPDATE patient SET recentday = r.anchor, recentrecorded = r.recorded, recentconfirmed = r.confirmed
        FROM (
            SELECT t.guid, m.anchor, sum(1 << (m.anchor - t.day)) AS recorded,
                sum(CASE WHEN t.confirmed = 1 THEN 1 << (m.anchor - t.day) ELSE 0 END) AS confirmed
            FROM (SELECT guid, {DayNumberOf(d, "treatmentdate")} AS day, max(confirmed) AS confirmed FROM patient_treatment GROUP BY guid, day) t
            JOIN (SELECT guid, max({DayNumberOf(d, "treatmentdate")}) AS anchor FROM patient_treatment GROUP BY guid) m ON m.guid = t.guid
            WHERE t.day > m.anchor - {Days}
            GROUP BY t.guid, m.anchor
        ) r
        WHERE patient.guid = r.guid
        """,
    ];

    /// <summary>Fills the four attributes (@adherence, @start, @end, @status: the attribute ids of the content) of every patient.</summary>
    public const string AttributesOfEveryPatient = """
        UPDATE patient SET
            adherence = (SELECT a.value FROM patient_attribute a WHERE a.guid = patient.guid AND a.attributeid = @adherence),
            treatmentstart = (SELECT a.value FROM patient_attribute a WHERE a.guid = patient.guid AND a.attributeid = @start),
            treatmentend = (SELECT a.value FROM patient_attribute a WHERE a.guid = patient.guid AND a.attributeid = @end),
            ontreatment = COALESCE((SELECT CASE WHEN a.value = '1' THEN 1 ELSE 0 END FROM patient_attribute a WHERE a.guid = patient.guid AND a.attributeid = @status), 0)
        """;

    private const string RemindersOfEveryPatient =
        "UPDATE patient SET reminders = (SELECT count(*) FROM patient_reminder r WHERE r.guid = patient.guid)";

    /// <summary>The reminder count of the patient @guid, after a reminder was stored or removed.</summary>
    public const string RemindersOfPatient =
        "UPDATE patient SET reminders = (SELECT count(*) FROM patient_reminder r WHERE r.guid = @guid) WHERE guid = @guid";

    /// <summary>
    /// One attribute column of the patient @guid, from the stored row of @attributeid (which a refused upload
    /// leaves as it was). <paramref name="column"/> comes from the server's own list.
    /// </summary>
    public static string AttributeOfPatient(string column) => column == "ontreatment"
        ? "UPDATE patient SET ontreatment = CASE WHEN a.value = '1' THEN 1 ELSE 0 END FROM (SELECT value FROM patient_attribute WHERE guid = @guid AND attributeid = @attributeid) a WHERE patient.guid = @guid"
        : $"UPDATE patient SET {column} = a.value FROM (SELECT value FROM patient_attribute WHERE guid = @guid AND attributeid = @attributeid) a WHERE patient.guid = @guid";

    /// <summary>
    /// The recent days of the patient @guid after the day @treatmentdate (its number @daynumber) was stored: the bit
    /// sets move on when the day is later than any before, and a day older than they keep changes nothing.
    /// </summary>
    public static readonly string TreatmentDayOfPatient = $"""
        UPDATE patient SET
            recentday = CASE WHEN recentday IS NULL OR @daynumber > recentday THEN @daynumber ELSE recentday END,
            recentrecorded = {WithDay("recentrecorded", "1")},
            recentconfirmed = {WithDay("recentconfirmed", "t.confirmed")}
        FROM (SELECT confirmed FROM patient_treatment WHERE guid = @guid AND treatmentdate = @treatmentdate) t
        WHERE patient.guid = @guid
        """;

    private static string WithDay(string bits, string value) => $"""
        CASE WHEN recentday IS NULL OR @daynumber - recentday >= {Days} THEN {value}
            WHEN @daynumber > recentday THEN ((({bits} << (@daynumber - recentday)) & {Mask}) | {value})
            WHEN recentday - @daynumber < {Days} THEN (({bits} & ~(1 << (recentday - @daynumber))) | ({value} << (recentday - @daynumber)))
            ELSE {bits} END
        """;

    /// <summary>
    /// The seven days up to @today (a day number) of a patient row as seven bits (bit j: the day today - j);
    /// <paramref name="confirmedOnly"/> for the confirmed days, else the days with a record. @fromtext and
    /// @todaytext are the first and last of the seven days as dates.
    /// </summary>
    public static string SevenDays(SqlDialect d, bool confirmedOnly)
    {
        var bits = confirmedOnly ? "recentconfirmed" : "recentrecorded";
        var day = DayNumberOf(d, "t.treatmentdate");
        return $"""
            CASE WHEN recentday IS NULL OR recentday < @today - 6 THEN 0
                WHEN recentday <= @today THEN (({bits} << (@today - recentday)) & 127)
                WHEN recentday <= @today + {Days - 7} THEN (({bits} >> (recentday - @today)) & 127)
                ELSE (SELECT COALESCE(sum(1 << (@today - {day})), 0) FROM patient_treatment t
                    WHERE t.guid = patient.guid AND t.treatmentdate >= @fromtext AND t.treatmentdate <= @todaytext
                    AND {day} BETWEEN @today - 6 AND @today{(confirmedOnly ? " AND t.confirmed = 1" : "")}) END
            """;
    }

    /// <summary>How many of the seven bits of <paramref name="bits"/> (selected by <paramref name="mask"/>) are set.</summary>
    public static string CountOf(string bits, int mask) =>
        "(" + string.Join(" + ", Enumerable.Range(0, 7).Where(i => (mask >> i & 1) == 1)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"(({bits} >> {i}) & 1)"))) + ")";

    /// <summary>
    /// A yyyy-MM-dd text as days since 1970-01-01 (civil calendar arithmetic, so no cast can fail on a
    /// malformed text); null when the text has another form.
    /// </summary>
    public static string DayNumberOf(SqlDialect d, string text)
    {
        var year = $"CAST(substr({text}, 1, 4) AS INTEGER)";
        var month = $"CAST(substr({text}, 6, 2) AS INTEGER)";
        var day = $"CAST(substr({text}, 9, 2) AS INTEGER)";
        // From March: the leap day is the last of the year.
        var y = $"({year} - CASE WHEN {month} <= 2 THEN 1 ELSE 0 END)";
        var dayOfYear = $"((153 * (CASE WHEN {month} > 2 THEN {month} - 3 ELSE {month} + 9 END) + 2) / 5 + {day} - 1)";
        var yearOfEra = $"({y} - ({y} / 400) * 400)";
        var dayOfEra = $"({yearOfEra} * 365 + {yearOfEra} / 4 - {yearOfEra} / 100 + {dayOfYear})";
        return $"CASE WHEN {d.IsDate(text)} THEN ({y} / 400) * 146097 + {dayOfEra} - 719468 END";
    }

    /// <summary>An adherence text as a whole percentage from 0 to 100 (digits only), else null: the clinic pages' rule.</summary>
    public static string PercentOf(SqlDialect d, string text)
    {
        var digits = $"ltrim({text}, '0')";
        var value = $"CAST('0' || {digits} AS INTEGER)";
        // CASE, not AND: only a short text is ever cast.
        return $"CASE WHEN {text} IS NOT NULL AND {d.IsDigits(text)} AND length({digits}) <= 3 THEN CASE WHEN {value} <= 100 THEN {value} END END";
    }
}

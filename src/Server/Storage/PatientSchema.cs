namespace Steady.Server.Storage;

/// <summary>
/// The patients' side of the server database. Every upload table is keyed by the patient and the record's
/// natural key, so a request sent twice (its first reply lost) leaves one row.
/// </summary>
public static class PatientSchema
{
    /// <summary>The tables holding a patient's rows by guid; a wipe empties each of them for that patient.</summary>
    public static IReadOnlyList<string> PatientTables { get; } =
    [
        "patient_answer", "patient_attribute", "patient_drug", "patient_reminder", "patient_schedule", "patient_treatment",
        "patient_feedback", "patient_upload_day", "patient",
    ];

    /// <summary>The version that added the summary columns; a database brought to it has their attributes filled after the content.</summary>
    public const int SummaryAttributesVersion = 6;

    /// <summary>The schema versions in order; a database records the last one applied in steady_schema.</summary>
    public static IReadOnlyList<IReadOnlyList<string>> Migrations(SqlDialect d) =>
    [
        // 1: the patients' tables, the feedback and the version of the stored content. Written with IF NOT
        // EXISTS, so a database made before versions were recorded takes it as it is.
        [
            $"""
            CREATE TABLE IF NOT EXISTS patient (
                guid {d.Text} PRIMARY KEY NOT NULL,
                companionid {d.Integer} NOT NULL,
                name {d.Text} NOT NULL,
                timezone {d.Text},
                latitude {d.Real},
                longitude {d.Real},
                altitude {d.Real},
                haccuracy {d.Real},
                vaccuracy {d.Real},
                locationtime {d.Real},
                apnstoken {d.Text},
                fcmstoken {d.Text},
                dateinsert {d.Text} NOT NULL,
                dateupdate {d.Text} NOT NULL,
                lastseen {d.Text} NOT NULL
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS patient_answer (
                guid {d.Text} NOT NULL,
                dialogid {d.Integer} NOT NULL,
                questionid {d.Integer} NOT NULL,
                answer {d.Text} NOT NULL,
                dateinsert {d.Text} NOT NULL,
                dateupdate {d.Text} NOT NULL,
                PRIMARY KEY (guid, dialogid, questionid)
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS patient_attribute (
                guid {d.Text} NOT NULL,
                attributeid {d.Integer} NOT NULL,
                value {d.Text} NOT NULL,
                dateinsert {d.Text} NOT NULL,
                dateupdate {d.Text} NOT NULL,
                PRIMARY KEY (guid, attributeid)
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS patient_drug (
                guid {d.Text} NOT NULL,
                drugid {d.Integer} NOT NULL,
                dateinsert {d.Text} NOT NULL,
                dateupdate {d.Text} NOT NULL,
                PRIMARY KEY (guid, drugid)
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS patient_reminder (
                guid {d.Text} NOT NULL,
                reminderid {d.Integer} NOT NULL,
                time {d.Text} NOT NULL,
                timezone {d.Text} NOT NULL,
                dateinsert {d.Text} NOT NULL,
                dateupdate {d.Text} NOT NULL,
                PRIMARY KEY (guid, reminderid)
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS patient_schedule (
                guid {d.Text} NOT NULL,
                eventid {d.Integer} NOT NULL,
                date {d.Text} NOT NULL,
                time {d.Text} NOT NULL,
                dateinsert {d.Text} NOT NULL,
                dateupdate {d.Text} NOT NULL,
                PRIMARY KEY (guid, eventid)
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS patient_treatment (
                guid {d.Text} NOT NULL,
                treatmentdate {d.Text} NOT NULL,
                confirmed {d.Integer} NOT NULL,
                dateinsert {d.Text} NOT NULL,
                dateupdate {d.Text} NOT NULL,
                PRIMARY KEY (guid, treatmentdate)
            )
            """,
            // Who has given their reason for leaving, so that one patient gives it once.
            $"""
            CREATE TABLE IF NOT EXISTS patient_feedback (
                guid {d.Text} PRIMARY KEY NOT NULL
            )
            """,
            // The reasons patients give when they leave. Kept apart from the patient on purpose: the wipe that
            // follows the feedback removes the patient, and the reason stays without anything that points back.
            $"""
            CREATE TABLE IF NOT EXISTS feedback (
                feedbackid {d.GeneratedId},
                feedback {d.Text} NOT NULL,
                dateinsert {d.Text} NOT NULL
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS content_version (
                id {d.Integer} PRIMARY KEY NOT NULL,
                hash {d.Text} NOT NULL
            )
            """,
        ],
        // 2: the clinic view pages through the patients by when they were last seen.
        [
            "CREATE INDEX IF NOT EXISTS patient_lastseen ON patient (lastseen DESC, guid)",
        ],
        // 3: the clinic view counts each listed patient's confirmed days from this index alone.
        [
            "CREATE INDEX IF NOT EXISTS patient_treatment_confirmed ON patient_treatment (guid) WHERE confirmed = 1",
        ],
        // 4: the clinic dashboard. Each patient's pseudonym (a keyed hash of the guid under the server's secret,
        // kept in server_key) is stored with the patient, so a page can be found and sorted by it; the list's
        // last seven days are read by date across all patients.
        [
            $"CREATE TABLE server_key (id {d.Integer} PRIMARY KEY NOT NULL, secret {d.Text} NOT NULL)",
            $"ALTER TABLE patient ADD COLUMN pseudonym {d.Text}",
            "CREATE INDEX patient_pseudonym ON patient (pseudonym)",
            "CREATE INDEX patient_treatment_date ON patient_treatment (treatmentdate, guid, confirmed)",
        ],
        // 5: each patient's writes per upload table and day (UTC), which bound what one patient can send, and
        // the clinic sessions ended by a logout before their time (by a hash of the session's id, until it expires).
        [
            $"""
            CREATE TABLE patient_upload_day (
                guid {d.Text} NOT NULL,
                kind {d.Text} NOT NULL,
                day {d.Text} NOT NULL,
                writes {d.Integer} NOT NULL,
                PRIMARY KEY (guid, kind, day)
            )
            """,
            $"CREATE TABLE clinic_session_ended (idhash {d.Text} PRIMARY KEY NOT NULL, expires {d.Text} NOT NULL)",
        ],
        // 6: the clinic's list reads one row a patient: the columns it sorts and filters on are kept in the
        // patient row by the uploads (PatientSummary), filled here from the rows already stored (the attributes
        // follow once the content is stored, see SummaryAttributesVersion). No query reads the index of confirmed days.
        [
            .. PatientSummary.AddColumns(d),
            .. PatientSummary.FillFromRows(d),
            "DROP INDEX IF EXISTS patient_treatment_confirmed",
        ],
    ];
}

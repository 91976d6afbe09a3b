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
        "patient_feedback", "patient",
    ];

    public static IReadOnlyList<string> Statements { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS patient (
            guid TEXT PRIMARY KEY NOT NULL,
            companionid INTEGER NOT NULL,
            name TEXT NOT NULL,
            timezone TEXT,
            latitude REAL,
            longitude REAL,
            altitude REAL,
            haccuracy REAL,
            vaccuracy REAL,
            locationtime REAL,
            apnstoken TEXT,
            fcmstoken TEXT,
            dateinsert TEXT NOT NULL,
            dateupdate TEXT NOT NULL,
            lastseen TEXT NOT NULL
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS patient_answer (
            guid TEXT NOT NULL,
            dialogid INTEGER NOT NULL,
            questionid INTEGER NOT NULL,
            answer TEXT NOT NULL,
            dateinsert TEXT NOT NULL,
            dateupdate TEXT NOT NULL,
            PRIMARY KEY (guid, dialogid, questionid)
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS patient_attribute (
            guid TEXT NOT NULL,
            attributeid INTEGER NOT NULL,
            value TEXT NOT NULL,
            dateinsert TEXT NOT NULL,
            dateupdate TEXT NOT NULL,
            PRIMARY KEY (guid, attributeid)
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS patient_drug (
            guid TEXT NOT NULL,
            drugid INTEGER NOT NULL,
            dateinsert TEXT NOT NULL,
            dateupdate TEXT NOT NULL,
            PRIMARY KEY (guid, drugid)
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS patient_reminder (
            guid TEXT NOT NULL,
            reminderid INTEGER NOT NULL,
            time TEXT NOT NULL,
            timezone TEXT NOT NULL,
            dateinsert TEXT NOT NULL,
            dateupdate TEXT NOT NULL,
            PRIMARY KEY (guid, reminderid)
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS patient_schedule (
            guid TEXT NOT NULL,
            eventid INTEGER NOT NULL,
            date TEXT NOT NULL,
            time TEXT NOT NULL,
            dateinsert TEXT NOT NULL,
            dateupdate TEXT NOT NULL,
            PRIMARY KEY (guid, eventid)
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS patient_treatment (
            guid TEXT NOT NULL,
            treatmentdate TEXT NOT NULL,
            confirmed INTEGER NOT NULL,
            dateinsert TEXT NOT NULL,
            dateupdate TEXT NOT NULL,
            PRIMARY KEY (guid, treatmentdate)
        )
        """,
        // Who has given their reason for leaving, so that one patient gives it once.
        """
        CREATE TABLE IF NOT EXISTS patient_feedback (
            guid TEXT PRIMARY KEY NOT NULL
        )
        """,
        // The reasons patients give when they leave. Kept apart from the patient on purpose: the wipe that
        // follows the feedback removes the patient, and the reason stays without anything that points back.
        """
        CREATE TABLE IF NOT EXISTS feedback (
            feedbackid INTEGER PRIMARY KEY AUTOINCREMENT,
            feedback TEXT NOT NULL,
            dateinsert TEXT NOT NULL
        )
        """,
    ];
}

/*
 * Keeps patients' rows in SQLite through ServerDatabase, whose single writing connection takes one
 * operation at a time. The constructor brings tables and stored guids into shape, so it must
 * finish before any operation runs. Register, login, update and wipe address the patient row
 * directly and read their result from the affected row count. The other writes go through
 * ForKnownPatient, which refreshes lastseen, stops on an unknown guid and otherwise reports true
 * whatever the inner statement changed. Guids are compared exactly as passed in, so callers must
 * hand over the lower-case form.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Steady.Server.Storage;

/// <summary>
/// Everything stored about patients, by guid. Each operation is one transaction on the writing connection;
/// operations on an unknown guid change nothing and report false. Values are always bound parameters.
/// </summary>
public sealed class PatientStore
{
    private readonly ServerDatabase _database;
    private readonly TimeProvider _time;

    public PatientStore(ServerDatabase database, TimeProvider time)
    {
        _database = database;
        _time = time;
        // Blocks until the schema statements and the guid clean-up have run; the tables must exist
        // before the loop below updates them.
        database.WriteNow((connection, transaction) =>
        {
            foreach (var statement in PatientSchema.Statements)
            {
                ServerDatabase.Execute(connection, statement, transaction);
            }
            // Guids were once stored as sent; bring them to the canonical lower case. A spelling whose lower
            // case is already taken by another row keeps its spelling rather than overwrite that row.
            foreach (var table in PatientSchema.PatientTables)
            {
                // The WHERE clause leaves rows already in lower case untouched, so a repeated
                // start rewrites none of them.
                ServerDatabase.Execute(connection, "UPDATE OR IGNORE " + table + " SET guid = lower(guid) WHERE guid <> lower(guid)", transaction);
            }
            return 0;
        });
    }

    /// <summary>
    /// The primary key on guid decides the outcome: a first insert affects 1 row and gives
    /// Registered, while a repeat hits the conflict, affects 0 and gives GuidInUse with the
    /// existing companionid and name unchanged. Device columns stay NULL until a login or update.
    /// </summary>
    public Task<RegisterOutcome> RegisterAsync(string guid, int companionid, string name) =>
        _database.WriteAsync((connection, transaction) =>
        {
            // Read once, so dateinsert, dateupdate and lastseen of a new patient are equal.
            var now = Now();
            var inserted = Run(connection, transaction,
                "INSERT INTO patient (guid, companionid, name, dateinsert, dateupdate, lastseen) VALUES ($guid, $companionid, $name, $now, $now, $now) "
                + "ON CONFLICT (guid) DO NOTHING",
                ("$guid", guid), ("$companionid", companionid), ("$name", name), ("$now", now));
            return inserted == 1 ? RegisterOutcome.Registered : RegisterOutcome.GuidInUse;
        });

    /// <summary>
    /// Moves lastseen but not dateupdate, which only UpdateAsync changes on an existing patient
    /// row. As guid is the primary key the count is 1 or 0, and 0 means the guid is unknown.
    /// </summary>
    public Task<bool> LoginAsync(string guid, PlayerDevice device) =>
        _database.WriteAsync((connection, transaction) =>
            Run(connection, transaction,
                "UPDATE patient SET " + DeviceAssignments + ", lastseen = $now WHERE guid = $guid",
                DeviceParameters(guid, device)) == 1);

    public Task<bool> UpdateAsync(string guid, int companionid, string name, PlayerDevice device) =>
        _database.WriteAsync((connection, transaction) =>
            Run(connection, transaction,
                "UPDATE patient SET companionid = $companionid, name = $name, " + DeviceAssignments + ", dateupdate = $now, lastseen = $now WHERE guid = $guid",
                [.. DeviceParameters(guid, device), ("$companionid", companionid), ("$name", name)]) == 1);

    /// <summary>
    /// Removes every row of the patient; false when the guid is unknown. The write-ahead log is then
    /// checkpointed and emptied, so the removed rows do not linger in it until a later checkpoint.
    /// </summary>
    public async Task<bool> WipeAsync(string guid)
    {
        // The result relies on "patient" being the last entry in PatientTables: each pass
        // overwrites removedPatient, so only the final DELETE counts. A patient with five answers
        // and no drugs still ends on 1. Putting another table last would make the result wrong.
        var wiped = await _database.WriteAsync((connection, transaction) =>
        {
            var removedPatient = 0;
            foreach (var table in PatientSchema.PatientTables)
            {
                // The table names come from our own list, never from a request.
                removedPatient = Run(connection, transaction, "DELETE FROM " + table + " WHERE guid = $guid", ("$guid", guid));
            }
            return removedPatient == 1;
        }).ConfigureAwait(false);
        if (wiped)
        {
            // Must stay outside the WriteAsync callback: CheckpointAsync waits for the same
            // non-reentrant write lock and would never get it from inside. The deletion is already
            // committed here, so an exception from this call does not undo the wipe.
            await _database.CheckpointAsync().ConfigureAwait(false);
        }
        return wiped;
    }

    /// <summary>Keeps the patient's reason for leaving; a second one from the same patient is not stored.</summary>
    public Task<bool> AddFeedbackAsync(string guid, string feedback) =>
        ForKnownPatient(guid, (connection, transaction, now) =>
            Run(connection, transaction, "INSERT INTO patient_feedback (guid) VALUES ($guid) ON CONFLICT (guid) DO NOTHING", ("$guid", guid)) == 0
                ? 0
                : Run(connection, transaction, "INSERT INTO feedback (feedback, dateinsert) VALUES ($feedback, $now)",
                    ("$feedback", feedback), ("$now", now)));

    /// <summary>
    /// Answering the same question "yes" and then "no" leaves one row holding "no", with dateinsert
    /// from the first answer and dateupdate from the second.
    /// </summary>
    public Task<bool> SaveAnswerAsync(string guid, int dialogid, int questionid, string answer) =>
        Upsert(guid, "INSERT INTO patient_answer (guid, dialogid, questionid, answer, dateinsert, dateupdate) VALUES ($guid, $dialogid, $questionid, $answer, $now, $now) "
            + "ON CONFLICT (guid, dialogid, questionid) DO UPDATE SET answer = excluded.answer, dateupdate = excluded.dateupdate",
            ("$dialogid", dialogid), ("$questionid", questionid), ("$answer", answer));

    public Task<bool> SaveAttributeAsync(string guid, int attributeid, string value) =>
        Upsert(guid, "INSERT INTO patient_attribute (guid, attributeid, value, dateinsert, dateupdate) VALUES ($guid, $attributeid, $value, $now, $now) "
            + "ON CONFLICT (guid, attributeid) DO UPDATE SET value = excluded.value, dateupdate = excluded.dateupdate",
            ("$attributeid", attributeid), ("$value", value));

    public Task<bool> AddDrugAsync(string guid, int drugid) =>
        Upsert(guid, "INSERT INTO patient_drug (guid, drugid, dateinsert, dateupdate) VALUES ($guid, $drugid, $now, $now) "
            + "ON CONFLICT (guid, drugid) DO UPDATE SET dateupdate = excluded.dateupdate",
            ("$drugid", drugid));

    /// <summary>
    /// Upsert also carries deletes. It ignores the number of rows removed, so removing a drug that
    /// is not there still gives true for a known patient.
    /// </summary>
    public Task<bool> RemoveDrugAsync(string guid, int drugid) =>
        Upsert(guid, "DELETE FROM patient_drug WHERE guid = $guid AND drugid = $drugid", ("$drugid", drugid));

    public Task<bool> SaveReminderAsync(string guid, int reminderid, string time, string timezone) =>
        Upsert(guid, "INSERT INTO patient_reminder (guid, reminderid, time, timezone, dateinsert, dateupdate) VALUES ($guid, $reminderid, $time, $timezone, $now, $now) "
            + "ON CONFLICT (guid, reminderid) DO UPDATE SET time = excluded.time, timezone = excluded.timezone, dateupdate = excluded.dateupdate",
            ("$reminderid", reminderid), ("$time", time), ("$timezone", timezone));

    public Task<bool> RemoveReminderAsync(string guid, int reminderid) =>
        Upsert(guid, "DELETE FROM patient_reminder WHERE guid = $guid AND reminderid = $reminderid", ("$reminderid", reminderid));

    public Task<bool> SaveScheduleAsync(string guid, int eventid, string date, string time) =>
        Upsert(guid, "INSERT INTO patient_schedule (guid, eventid, date, time, dateinsert, dateupdate) VALUES ($guid, $eventid, $date, $time, $now, $now) "
            + "ON CONFLICT (guid, eventid) DO UPDATE SET date = excluded.date, time = excluded.time, dateupdate = excluded.dateupdate",
            ("$eventid", eventid), ("$date", date), ("$time", time));

    public Task<bool> RemoveScheduleAsync(string guid, int eventid) =>
        Upsert(guid, "DELETE FROM patient_schedule WHERE guid = $guid AND eventid = $eventid", ("$eventid", eventid));

    /// <summary>
    /// An unconfirmed day is stored as 0 rather than deleted, so taking back a confirmation turns
    /// the existing row from 1 to 0.
    /// </summary>
    public Task<bool> SaveTreatmentDayAsync(string guid, string treatmentdate, bool confirmed) =>
        Upsert(guid, "INSERT INTO patient_treatment (guid, treatmentdate, confirmed, dateinsert, dateupdate) VALUES ($guid, $treatmentdate, $confirmed, $now, $now) "
            + "ON CONFLICT (guid, treatmentdate) DO UPDATE SET confirmed = excluded.confirmed, dateupdate = excluded.dateupdate",
            ("$treatmentdate", treatmentdate), ("$confirmed", confirmed ? 1 : 0));

    /// <summary>
    /// Shared by login and update, and overwrites all nine device columns on each call, blank
    /// values included. Each placeholder here needs a matching entry in DeviceParameters.
    /// </summary>
    private const string DeviceAssignments =
        "timezone = $timezone, latitude = $latitude, longitude = $longitude, altitude = $altitude, haccuracy = $haccuracy, "
        + "vaccuracy = $vaccuracy, locationtime = $locationtime, apnstoken = $apnstoken, fcmstoken = $fcmstoken";

    /// <summary>
    /// Already includes $guid and $now, so callers add only the parameters their own statement has
    /// beyond these.
    /// </summary>
    private (string, object)[] DeviceParameters(string guid, PlayerDevice device) =>
    [
        ("$guid", guid), ("$now", Now()), ("$timezone", device.Timezone),
        ("$latitude", device.Latitude), ("$longitude", device.Longitude), ("$altitude", device.Altitude),
        ("$haccuracy", device.Haccuracy), ("$vaccuracy", device.Vaccuracy), ("$locationtime", device.Locationtime),
        ("$apnstoken", device.Apnstoken), ("$fcmstoken", device.Fcmstoken),
    ];

    /// <summary>Runs a statement about one of the patient's rows ($guid and $now bound) for a known patient only.</summary>
    private Task<bool> Upsert(string guid, string sql, params (string Name, object Value)[] parameters) =>
        ForKnownPatient(guid, (connection, transaction, now) =>
            Run(connection, transaction, sql, [.. parameters, ("$guid", guid), ("$now", now)]));

    /// <summary>
    /// The lastseen update doubles as the existence check and has to come first: the upload tables
    /// have no foreign key to patient, so without it rows could be stored for an unregistered guid.
    /// Both steps share one transaction, so if work throws, lastseen is not moved either.
    /// </summary>
    private Task<bool> ForKnownPatient(string guid, Func<SqliteConnection, SqliteTransaction, string, int> work) =>
        _database.WriteAsync((connection, transaction) =>
        {
            var now = Now();
            if (Run(connection, transaction, "UPDATE patient SET lastseen = $now WHERE guid = $guid", ("$guid", guid), ("$now", now)) == 0)
            {
                return false;
            }
            // The row count is dropped on purpose: true means the patient is known, not that
            // something changed.
            work(connection, transaction, now);
            return true;
        });

    /// <summary>
    /// UTC, zero-padded and of fixed width, so comparing the stored text also compares the times:
    /// "09:05:00" sorts before "10:00:00".
    /// </summary>
    private string Now() => _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the affected row count callers base their results on; an insert skipped by DO
    /// NOTHING counts 0. Only values can be bound, so any table name must already be part of sql.
    /// </summary>
    private static int Run(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        // SQLite's provider refuses a command without the transaction while one is open on its
        // connection.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command.ExecuteNonQuery();
    }
}

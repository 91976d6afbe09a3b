using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Steady.Data.Content;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Storage;

/// <summary>
/// The store's statements, written once for both databases. Values are always bound parameters; the only
/// names put into SQL text come from the server's own table lists. A subclass says how a transaction is
/// run, how a reader is opened and what its table declarations look like.
/// </summary>
public abstract partial class SqlServerStore : IServerStore
{
    /// <summary>The newest schema version this server knows.</summary>
    public static int SchemaVersion => PatientSchema.Migrations(SqlDialect.Sqlite).Count;

    /// <summary>
    /// The timestamps bound here come from this clock and not from the database's own, so both
    /// databases get the same text form.
    /// </summary>
    private readonly TimeProvider _time;

    protected SqlServerStore(SqlDialect dialect, TimeProvider time)
    {
        Dialect = dialect;
        _time = time;
    }

    protected SqlDialect Dialect { get; }

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it; an exception rolls it back.</summary>
    protected abstract Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work);

    /// <summary>
    /// Runs the statements in order as one transaction and returns each one's count of changed rows. The hot
    /// path of the uploads: a database server may take them all in one round trip.
    /// </summary>
    protected abstract Task<int[]> RunAtomicallyAsync(params Statement[] statements);

    /// <summary>A connection for reading; the caller disposes it.</summary>
    protected abstract Task<DbConnection> OpenReaderAsync();

    /// <summary>Keeps other servers on the same database out of the start-up work until this transaction ends.</summary>
    protected virtual Task LockForStartAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>Start-up work of one database that follows the migrations, in the same transaction.</summary>
    protected virtual Task AfterMigrationsAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>Whether the error is a second row with the same key.</summary>
    protected abstract bool IsDuplicateKey(DbException error);

    public abstract ValueTask DisposeAsync();

    public virtual Task PrepareAsync(ContentSet content) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            await LockForStartAsync(connection, transaction);
            var summaryAdded = await MigrateAsync(connection, transaction);
            await AfterMigrationsAsync(connection, transaction);
            await PreparePseudonymsAsync(connection, transaction);
            var contentReplaced = await StoreContentAsync(connection, transaction, content);
            await PrepareSummaryAsync(connection, transaction, refill: summaryAdded || contentReplaced);
            return 0;
        });

    /// <summary>Brings the schema up to date; true when this brought it past the version that added the summary columns.</summary>
    private async Task<bool> MigrateAsync(DbConnection connection, DbTransaction transaction)
    {
        await RunAsync(connection, transaction, $"CREATE TABLE IF NOT EXISTS steady_schema (version {Dialect.Integer} PRIMARY KEY NOT NULL, applied {Dialect.Text} NOT NULL)");
        var current = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM steady_schema"), CultureInfo.InvariantCulture);
        var migrations = PatientSchema.Migrations(Dialect);
        if (current > migrations.Count)
        {
            throw new StartupException(
                $"the database has schema version {current}, newer than the {migrations.Count} this server knows; start the newer server it was made by");
        }
        for (var version = current + 1; version <= migrations.Count; version++)
        {
            foreach (var statement in migrations[version - 1])
            {
                await RunAsync(connection, transaction, statement);
            }
            await RunAsync(connection, transaction, "INSERT INTO steady_schema (version, applied) VALUES (@version, @now)", ("@version", version), ("@now", Now()));
        }
        return current < PatientSchema.SummaryAttributesVersion;
    }

    /// <summary>
    /// Replaces the content tables as a whole, unless exactly this content is stored already: a second server
    /// starting on the same database then leaves the tables that the first one is serving from alone.
    /// </summary>
    private async Task<bool> StoreContentAsync(DbConnection connection, DbTransaction transaction, ContentSet content)
    {
        var rowsByTable = content.Tables.ToDictionary(t => t.Name, t => t.Rows, StringComparer.Ordinal);
        var hash = ContentHash(rowsByTable);
        if (await ScalarAsync(connection, transaction, "SELECT hash FROM content_version WHERE id = 1") is string stored && stored == hash)
        {
            return false;
        }
        foreach (var table in ContentCatalog.Tables)
        {
            await RunAsync(connection, transaction, "DROP TABLE IF EXISTS " + table.QuotedName);
            await RunAsync(connection, transaction, table.CreateTableSql(Dialect));
            foreach (var record in rowsByTable.GetValueOrDefault(table.Name, []))
            {
                try
                {
                    await table.InsertAsync(connection, transaction, record);
                }
                catch (DbException e) when (IsDuplicateKey(e))
                {
                    throw new StartupException($"content table {table.Name}: two rows with the same key", e);
                }
            }
        }
        await RunAsync(connection, transaction,
            "INSERT INTO content_version (id, hash) VALUES (1, @hash) ON CONFLICT (id) DO UPDATE SET hash = excluded.hash", ("@hash", hash));
        return true;
    }

    /// <summary>
    /// Covers the table declarations as well as the rows, so a changed column also causes a reload.
    /// The declarations are taken in the SQLite dialect whatever the database, which keeps the hash
    /// independent of it. Tables and rows are fed in order, so the same rows in another order count
    /// as different content.
    /// </summary>
    private static string ContentHash(Dictionary<string, IReadOnlyList<Steady.Data.Models.BaseModel>> rowsByTable)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var table in ContentCatalog.Tables)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(table.CreateTableSql(SqlDialect.Sqlite) + "\n"));
            foreach (var record in rowsByTable.GetValueOrDefault(table.Name, []))
            {
                hash.AppendData(table.RecordJson(record));
                hash.AppendData("\n"u8);
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// Builds one JSON object to which each catalogue table adds its own part, all over one
    /// connection.
    /// </summary>
    public async Task<byte[]> ReadIndexAsync()
    {
        await using var connection = await OpenReaderAsync();
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, because disposing flushes what it
        // still holds; ToArray inside the block could miss the end of the JSON.
        await using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var table in ContentCatalog.Tables)
            {
                await table.WriteIndexAsync(connection, writer);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public async Task<IReadOnlyList<PushReminder>> ReadPushRemindersAsync()
    {
        await using var connection = await OpenReaderAsync();
        await using var command = Command(connection, null,
            "SELECT p.fcmstoken, r.reminderid, r.time, r.timezone, COALESCE(p.timezone, '') FROM patient_reminder r JOIN patient p ON p.guid = r.guid "
            + "WHERE p.fcmstoken IS NOT NULL AND p.fcmstoken <> ''");
        await using var reader = await command.ExecuteReaderAsync();
        var reminders = new List<PushReminder>();
        while (await reader.ReadAsync())
        {
            reminders.Add(new PushReminder(reader.GetString(0), Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture), reader.GetString(2), reader.GetString(3), reader.GetString(4)));
        }
        return reminders;
    }

    public async Task<byte[]?> FetchContentAsync(ContentTableKind table, IReadOnlyList<int> keyValues)
    {
        await using var connection = await OpenReaderAsync();
        return await table.FetchJsonAsync(connection, keyValues);
    }

    public async Task<IReadOnlyList<ContentRecordJson>> ReadAllContentAsync()
    {
        await using var connection = await OpenReaderAsync();
        var records = new List<ContentRecordJson>();
        foreach (var table in ContentCatalog.Tables)
        {
            foreach (var (keys, json) in await table.ReadAllJsonAsync(connection))
            {
                records.Add(new ContentRecordJson(table, keys, json));
            }
        }
        return records;
    }

    /// <summary>
    /// The insert itself decides whether the guid is free: on a conflict it changes nothing and
    /// counts 0 rows, which becomes GuidInUse. A separate check beforehand would let two
    /// registrations running at once both find it free. The pseudonym is computed here, so the
    /// store must be prepared.
    /// </summary>
    public async Task<RegisterOutcome> RegisterAsync(string guid, int companionid, string name)
    {
        var inserted = await RunAtomicallyAsync(new Statement(
            "INSERT INTO patient (guid, companionid, name, dateinsert, dateupdate, lastseen, pseudonym) VALUES (@guid, @companionid, @name, @now, @now, @now, @pseudonym) "
            + "ON CONFLICT (guid) DO NOTHING",
            ("@guid", guid), ("@companionid", companionid), ("@name", name), ("@now", Now()), ("@pseudonym", Pseudonyms.Of(guid))));
        return inserted[0] == 1 ? RegisterOutcome.Registered : RegisterOutcome.GuidInUse;
    }

    /// <summary>
    /// False means that no patient has this guid. The device fields are all overwritten with what
    /// the device sent, push tokens included. Unlike UpdateAsync, this leaves dateupdate as it was.
    /// </summary>
    public async Task<bool> LoginAsync(string guid, PlayerDevice device) =>
        (await RunAtomicallyAsync(new Statement(
            "UPDATE patient SET " + DeviceAssignments + ", lastseen = @now WHERE guid = @guid",
            DeviceParameters(guid, device))))[0] == 1;

    public async Task<bool> UpdateAsync(string guid, int companionid, string name, PlayerDevice device) =>
        (await RunAtomicallyAsync(new Statement(
            "UPDATE patient SET companionid = @companionid, name = @name, " + DeviceAssignments + ", dateupdate = @now, lastseen = @now WHERE guid = @guid",
            [.. DeviceParameters(guid, device), ("@companionid", companionid), ("@name", name)])))[0] == 1;

    /// <summary>
    /// The patient row goes first: that locks it, so an upload of the same patient running at the same time
    /// on another server either ends before the wipe looks at the other tables or finds the patient gone.
    /// </summary>
    public virtual async Task<bool> WipeAsync(string guid) =>
        (await RunAtomicallyAsync(
        [
            new Statement("DELETE FROM patient WHERE guid = @guid", ("@guid", guid)),
            // The table names come from our own list, never from a request.
            .. PatientSchema.PatientTables.Where(t => t != "patient").Select(t => new Statement("DELETE FROM " + t + " WHERE guid = @guid", ("@guid", guid))),
        ]))[0] == 1;

    /// <summary>
    /// The patient_feedback row marks that this patient has given feedback. If it exists already,
    /// its insert counts 0 and the new text is not stored, yet the result is still true because the
    /// patient is known. The feedback row itself carries no guid. The second insert depends on the
    /// first one's count, which is why this does not use Upsert.
    /// </summary>
    public Task<bool> AddFeedbackAsync(string guid, string feedback) =>
        ForKnownPatient(guid, async (connection, transaction, now) =>
            await RunAsync(connection, transaction, "INSERT INTO patient_feedback (guid) VALUES (@guid) ON CONFLICT (guid) DO NOTHING", ("@guid", guid)) == 0
                ? 0
                : await RunAsync(connection, transaction, "INSERT INTO feedback (feedback, dateinsert) VALUES (@feedback, @now)",
                    ("@feedback", feedback), ("@now", now)));

    public Task<UploadOutcome> SaveAnswerAsync(string guid, int dialogid, int questionid, string answer) =>
        Upsert(guid, "patient_answer", null, "INSERT INTO patient_answer (guid, dialogid, questionid, answer, dateinsert, dateupdate) SELECT @guid, @dialogid, @questionid, @answer, @now, @now WHERE EXISTS (SELECT 1 FROM patient WHERE guid = @guid) AND " + UnderDailyLimit + " "
            + "ON CONFLICT (guid, dialogid, questionid) DO UPDATE SET answer = excluded.answer, dateupdate = excluded.dateupdate",
            ("@dialogid", dialogid), ("@questionid", questionid), ("@answer", answer));

    public Task<UploadOutcome> SaveAttributeAsync(string guid, int attributeid, string value) =>
        Upsert(guid, "patient_attribute", SummaryColumnOf(attributeid) is { } column ? PatientSummary.AttributeOfPatient(column) : null, "INSERT INTO patient_attribute (guid, attributeid, value, dateinsert, dateupdate) SELECT @guid, @attributeid, @value, @now, @now WHERE EXISTS (SELECT 1 FROM patient WHERE guid = @guid) AND " + UnderDailyLimit + " "
            + "ON CONFLICT (guid, attributeid) DO UPDATE SET value = excluded.value, dateupdate = excluded.dateupdate",
            ("@attributeid", attributeid), ("@value", value));

    public Task<UploadOutcome> AddDrugAsync(string guid, int drugid) =>
        Upsert(guid, "patient_drug", null, "INSERT INTO patient_drug (guid, drugid, dateinsert, dateupdate) SELECT @guid, @drugid, @now, @now WHERE EXISTS (SELECT 1 FROM patient WHERE guid = @guid) AND " + UnderDailyLimit + " "
            + "ON CONFLICT (guid, drugid) DO UPDATE SET dateupdate = excluded.dateupdate",
            ("@drugid", drugid));

    public Task<UploadOutcome> RemoveDrugAsync(string guid, int drugid) =>
        Upsert(guid, "patient_drug", null, "DELETE FROM patient_drug WHERE guid = @guid AND drugid = @drugid AND " + UnderDailyLimit, ("@drugid", drugid));

    public Task<UploadOutcome> SaveReminderAsync(string guid, int reminderid, string time, string timezone) =>
        Upsert(guid, "patient_reminder", PatientSummary.RemindersOfPatient, "INSERT INTO patient_reminder (guid, reminderid, time, timezone, dateinsert, dateupdate) SELECT @guid, @reminderid, @time, @timezone, @now, @now WHERE EXISTS (SELECT 1 FROM patient WHERE guid = @guid) AND " + UnderDailyLimit + " "
            + "ON CONFLICT (guid, reminderid) DO UPDATE SET time = excluded.time, timezone = excluded.timezone, dateupdate = excluded.dateupdate",
            ("@reminderid", reminderid), ("@time", time), ("@timezone", timezone));

    public Task<UploadOutcome> RemoveReminderAsync(string guid, int reminderid) =>
        Upsert(guid, "patient_reminder", PatientSummary.RemindersOfPatient, "DELETE FROM patient_reminder WHERE guid = @guid AND reminderid = @reminderid AND " + UnderDailyLimit, ("@reminderid", reminderid));

    public Task<UploadOutcome> SaveScheduleAsync(string guid, int eventid, string date, string time) =>
        Upsert(guid, "patient_schedule", null, "INSERT INTO patient_schedule (guid, eventid, date, time, dateinsert, dateupdate) SELECT @guid, @eventid, @date, @time, @now, @now WHERE EXISTS (SELECT 1 FROM patient WHERE guid = @guid) AND " + UnderDailyLimit + " "
            + "ON CONFLICT (guid, eventid) DO UPDATE SET date = excluded.date, time = excluded.time, dateupdate = excluded.dateupdate",
            ("@eventid", eventid), ("@date", date), ("@time", time));

    public Task<UploadOutcome> RemoveScheduleAsync(string guid, int eventid) =>
        Upsert(guid, "patient_schedule", null, "DELETE FROM patient_schedule WHERE guid = @guid AND eventid = @eventid AND " + UnderDailyLimit, ("@eventid", eventid));

    public Task<UploadOutcome> SaveTreatmentDayAsync(string guid, string treatmentdate, bool confirmed) =>
        Upsert(guid, "patient_treatment", PatientSummary.TreatmentDayOfPatient, "INSERT INTO patient_treatment (guid, treatmentdate, confirmed, dateinsert, dateupdate) SELECT @guid, @treatmentdate, @confirmed, @now, @now WHERE EXISTS (SELECT 1 FROM patient WHERE guid = @guid) AND " + UnderDailyLimit + " "
            + "ON CONFLICT (guid, treatmentdate) DO UPDATE SET confirmed = excluded.confirmed, dateupdate = excluded.dateupdate",
            ("@treatmentdate", treatmentdate), ("@confirmed", confirmed ? 1 : 0), ("@daynumber", PatientSummary.DayNumber(DateOnly.ParseExact(treatmentdate, "yyyy-MM-dd", CultureInfo.InvariantCulture))));

    /// <summary>
    /// Shared by LoginAsync and UpdateAsync. Each parameter named here must also be bound in
    /// DeviceParameters.
    /// </summary>
    private const string DeviceAssignments =
        "timezone = @timezone, latitude = @latitude, longitude = @longitude, altitude = @altitude, haccuracy = @haccuracy, "
        + "vaccuracy = @vaccuracy, locationtime = @locationtime, apnstoken = @apnstoken, fcmstoken = @fcmstoken";

    private (string, object)[] DeviceParameters(string guid, PlayerDevice device) =>
    [
        ("@guid", guid), ("@now", Now()), ("@timezone", device.Timezone),
        ("@latitude", device.Latitude), ("@longitude", device.Longitude), ("@altitude", device.Altitude),
        ("@haccuracy", device.Haccuracy), ("@vaccuracy", device.Vaccuracy), ("@locationtime", device.Locationtime),
        ("@apnstoken", device.Apnstoken), ("@fcmstoken", device.Fcmstoken),
    ];

    /// <summary>Writes a patient may make to one upload table in one day (UTC); more are refused until the next day.</summary>
    public int UploadsPerDay { get; init; } = DefaultUploadsPerDay;

    public const int DefaultUploadsPerDay = 2000;

    /// <summary>True while the patient's count of today's writes to the table (@guid, @kind, @day) is below @limit.</summary>
    private const string UnderDailyLimit =
        "(SELECT COALESCE(MAX(writes), 0) FROM patient_upload_day WHERE guid = @guid AND kind = @kind AND day = @day) < @limit";

    /// <summary>
    /// Runs a statement about one of the patient's rows (@guid and @now bound) for a known patient only: the
    /// patient's row is touched first (which also locks it against a wipe running at the same time), and the
    /// statement itself only writes while the patient exists and has writes of the day left for the table,
    /// which the last statements count (and forget the counts of earlier days).
    /// </summary>
    /// <param name="summary">the statement that brings the patient's summary columns up to date with the stored row, or null</param>
    private async Task<UploadOutcome> Upsert(string guid, string table, string? summary, string sql, params (string Name, object Value)[] parameters)
    {
        var now = Now();
        var day = now[..10];
        (string, object)[] quota = [("@guid", guid), ("@kind", table), ("@day", day), ("@limit", UploadsPerDay)];
        Statement[] statements =
        [
            new Statement("UPDATE patient SET lastseen = @now WHERE guid = @guid", ("@guid", guid), ("@now", now)),
            new Statement(sql, [.. parameters, .. quota, ("@now", now)]),
            new Statement("INSERT INTO patient_upload_day (guid, kind, day, writes) SELECT @guid, @kind, @day, 1 "
                + "WHERE EXISTS (SELECT 1 FROM patient WHERE guid = @guid) AND " + UnderDailyLimit + " "
                + "ON CONFLICT (guid, kind, day) DO UPDATE SET writes = patient_upload_day.writes + 1", quota),
            new Statement("DELETE FROM patient_upload_day WHERE guid = @guid AND day < @day", ("@guid", guid), ("@day", day)),
            .. summary is null ? Array.Empty<Statement>() : [new Statement(summary, [.. parameters, ("@guid", guid)])],
        ];
        var counts = await RunAtomicallyAsync(statements);
        var outcome = counts[0] == 0 ? UploadOutcome.UnknownPatient
            : counts[2] == 0 ? UploadOutcome.OverDailyLimit
            : UploadOutcome.Stored;
        if (outcome == UploadOutcome.Stored) Hosting.ServerMetrics.UploadStored(table);
        return outcome;
    }

    /// <summary>
    /// Touches the patient's row as Upsert does, but then hands the open transaction to work, whose
    /// statements may depend on each other's results. For an unknown patient work is not called.
    /// Its count is ignored: true means only that the patient exists and work did not throw.
    /// </summary>
    private Task<bool> ForKnownPatient(string guid, Func<DbConnection, DbTransaction, string, Task<int>> work) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            var now = Now();
            if (await RunAsync(connection, transaction, "UPDATE patient SET lastseen = @now WHERE guid = @guid", ("@guid", guid), ("@now", now)) == 0)
            {
                return false;
            }
            await work(connection, transaction, now);
            return true;
        });

    /// <summary>
    /// UTC in whole seconds. Year first and fixed width, so comparing the texts compares the times.
    /// </summary>
    protected string Now() => _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>One statement with its named parameters.</summary>
    protected readonly record struct Statement(string Sql, params (string Name, object Value)[] Parameters);

    protected static async Task<int> RunAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Gives null when there is no row but DBNull.Value when the value is a database NULL. Callers
    /// for which both can occur should test the type, as with "is string".
    /// </summary>
    protected static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteScalarAsync();
    }

    /// <summary>
    /// Creates the command and its parameters through the connection, so the same code works with
    /// either database's provider. The caller disposes the command. Names are given with their @,
    /// just as they stand in the SQL.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}

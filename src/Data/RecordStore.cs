using Microsoft.Data.Sqlite;
using Steady.Data.Models;
using Steady.Data.Schema;
using Steady.Data.Store;

namespace Steady.Data;

/// <summary>
/// The one connection to a local database and every statement built from the record types. Values, key
/// values included, are always bound as parameters; frequently used statements stay prepared so that
/// searches, which load each found row again by its key, remain cheap. Errors raise to the caller, except
/// in <see cref="DeleteRecord"/>. Searches return lists whose index is the running number of the row in
/// query order. A durable store commits with synchronous=FULL, except content writes inside
/// <see cref="RelaxedDurability"/>. The work is done by the classes of Store/, one job each: the
/// connection's settings, durability, the prepared statements, reading, writing, the content digest, the
/// wipe and the schema steps.
/// </summary>
public sealed class RecordStore : IDisposable
{
    public const string UI_VERSION = "1.0";
    public const string DB_VERSION = LocalMigrations.CurrentVersion;

    private readonly SqliteConnection _connection;
    private readonly StatementLog _log;
    private readonly DurabilitySwitch _durability;
    private readonly PreparedStatements _prepared;
    private readonly KeyLookups _lookups;
    private readonly RecordReader _reader;
    private readonly RecordWriter _writer;
    private readonly SchemaMigrator _migrator;

    private RecordStore(SqliteConnection connection, string path, StoreMode mode, Action<string>? log)
    {
        _connection = connection;
        Path = path;
        _log = new StatementLog(log);
        _durability = new DurabilitySwitch(connection, mode, _log);
        _prepared = new PreparedStatements(connection, _log);
        _lookups = new KeyLookups(connection);
        _reader = new RecordReader(connection, _prepared, _lookups, _log);
        _writer = new RecordWriter(connection, _prepared, _durability, _log);
        _migrator = new SchemaMigrator(connection, _writer, _durability, _log, LocalMigrations.Steps, LocalMigrations.CurrentVersion);
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public static RecordStore Open(string path, Action<string>? log = null, StoreMode mode = StoreMode.Durable) =>
        new(StoreConnection.Open(path, mode), path, mode, log);

    /// <summary>Runs the text unchanged; the result is the number of rows changed. Always committed with full durability.</summary>
    public int ExecuteStatement(string sqlStatement)
    {
        _durability.BeforeWrite(null);
        return _writer.Execute(sqlStatement);
    }

    /// <summary>
    /// Lets the content update commit the rows it fetched with synchronous=NORMAL until the scope is
    /// disposed: in write-ahead-log mode such a commit is atomic and survives a crash of the process, and a
    /// power loss can only take the latest of them (the next content update fetches those rows again).
    /// While a scope is open, a write to any table other than the content tables, and every
    /// <see cref="ExecuteStatement"/>, still runs with synchronous=FULL, whose commit also syncs the log
    /// written before it. A store opened for building is not synced at all and stays so.
    /// </summary>
    public RelaxedDurabilityScope RelaxedDurability()
    {
        _durability.BeginRelaxed();
        return new RelaxedDurabilityScope(this);
    }

    internal void EndRelaxedDurability() => _durability.EndRelaxed();

    /// <summary>
    /// Stores content records as the server sent them, each replacing the row with its key values or added
    /// when there is none, as one transaction committed under <see cref="RelaxedDurability"/>: whatever
    /// ends the process, either all of them are stored or none. When one fails, none is and the error
    /// raises. Records of any other table than the content tables are refused.
    /// </summary>
    public void StoreContent<T>(IReadOnlyList<T> records) where T : BaseModel, new()
    {
        ArgumentNullException.ThrowIfNull(records);
        var description = RecordTable<T>.Description;
        if (!SyncedTables.Contains(description.Tablename))
        {
            throw new ArgumentException($"{description.Tablename} is not a content table", nameof(records));
        }
        if (records.Count == 0)
        {
            return;
        }
        using (RelaxedDurability())
        {
            _writer.Execute("BEGIN IMMEDIATE");
            try
            {
                foreach (var record in records)
                {
                    if (SelectOne<T>(RecordWriter.KeyValuesOf(record)) != null) UpdateRecord(record);
                    else InsertRecord(record);
                }
                _writer.Execute("COMMIT");
            }
            catch
            {
                RollBackAfterFailure();
                throw;
            }
        }
    }

    /// <summary>
    /// The <see cref="Steady.Data.ContentDigest"/> of the local content tables: what the server's index would
    /// have to list for every local row to be in step with it. Reads only the key columns and dateupdate.
    /// </summary>
    public string ContentDigestOfTables() => LocalContentDigest.Read(_connection, _log);

    /// <summary>The connection's synchronous setting: 0 off, 1 normal, 2 full.</summary>
    internal long SynchronousLevel => ExecuteScalarCount("PRAGMA synchronous");

    /// <summary>One more than the largest value of T's first key column, or 1.</summary>
    public int GetNextId<T>() where T : BaseModel, new()
    {
        var statements = RecordTable<T>.Description.Statements;
        var text = statements.NextIdText ?? throw new InvalidOperationException($"{statements.Table} has no key column");
        return _reader.QueryInteger(text, "nextid");
    }

    /// <summary>The row id of the latest insert on this connection, or 1 when T's table is empty.</summary>
    public int GetLastInsertRowId<T>() where T : BaseModel, new() =>
        _reader.QueryInteger(RecordTable<T>.Description.Statements.LastInsertRowIdText, "lastid");

    /// <summary>The record with these key values (in key order), or null.</summary>
    public T? SelectOne<T>(params int[] pks) where T : BaseModel, new() => _reader.SelectOne(RecordTable<T>.Description, pks);

    /// <summary>Every record matching the WHERE fragment ("1" when none), in the ORDER BY fragment's order.</summary>
    public List<T> SelectAll<T>(string? whereClause = null, string? orderBy = null) where T : BaseModel, new()
    {
        var description = RecordTable<T>.Description;
        return _reader.Search(description, description.Statements.SearchText(whereClause, orderBy), null);
    }

    /// <summary>As <see cref="SelectAll{T}(string?, string?)"/>, each "?" of the fragment bound to the next argument.</summary>
    public List<T> SelectAll<T>(string whereClause, string? orderBy, IReadOnlyList<string> args) where T : BaseModel, new()
    {
        ArgumentNullException.ThrowIfNull(whereClause);
        ArgumentNullException.ThrowIfNull(args);
        var description = RecordTable<T>.Description;
        return _reader.Search(description, description.Statements.SearchText(whereClause, orderBy), args);
    }

    /// <summary>
    /// As <see cref="SelectAll{T}(string, string?, IReadOnlyList{string})"/> with values of any column type:
    /// integers and texts are bound as they are, bools as 0 and 1. The named queries use it.
    /// </summary>
    public List<T> SelectWhere<T>(string whereClause, string? orderBy, params object?[] args) where T : BaseModel, new()
    {
        ArgumentNullException.ThrowIfNull(whereClause);
        var description = RecordTable<T>.Description;
        return _reader.Search(description, description.Statements.SearchText(whereClause, orderBy), args);
    }

    /// <summary>
    /// The records of the distinct values of <paramref name="distinctFields"/>; each is loaded by the key
    /// columns that the distinct row holds. A row holding no key column yields no record.
    /// </summary>
    public List<T> SelectAllDistinct<T>(string distinctFields, string? whereClause = null, string? orderBy = null, IReadOnlyList<string>? args = null)
        where T : BaseModel, new()
    {
        var description = RecordTable<T>.Description;
        return _reader.SearchDistinct(description, description.Statements.DistinctText(distinctFields, whereClause, orderBy), args);
    }

    /// <summary>
    /// Inserts every column; with <paramref name="autoincrement"/> and a record type whose key the database
    /// assigns, the key columns are left out. True when a row was written.
    /// </summary>
    public bool InsertRecord(BaseModel record, bool autoincrement = false) => _writer.Insert(record, autoincrement);

    /// <summary>Writes every column (keys included) to the row selected by the record's own key values.</summary>
    public bool UpdateRecord(BaseModel record) => _writer.Update(record);

    /// <summary>Deletes the record's row. Errors are logged, not raised.</summary>
    public void DeleteRecord(BaseModel record)
    {
        try
        {
            DeleteRecordOrThrow(record);
        }
        catch (Exception error)
        {
            _log.Write("delete failed: " + error.Message);
        }
    }

    /// <summary>
    /// Deletes the record's row and raises when that fails: the delete to use inside a larger change (a
    /// transaction), so that the change fails as a whole instead of keeping the row it meant to replace.
    /// </summary>
    public void DeleteRecordOrThrow(BaseModel record) => _writer.Delete(record);

    /// <summary>
    /// Empties the patient's tables (content stays), then rebuilds the file and empties the write-ahead log,
    /// so no page of the removed rows is left readable in the database files.
    /// </summary>
    public void WipePlayerData() => PatientDataWipe.Run(_connection, _writer, _durability, _log);

    /// <summary>The version the app table records: the oldest version when it is empty.</summary>
    public string StoredVersion() => _migrator.StoredVersion();

    /// <summary>
    /// Reads the schema version and runs the steps of <see cref="LocalMigrations"/> that the database lacks.
    /// The store runs it when it opens the patient's database (<see cref="LocalDatabase.Open"/>); a step that
    /// fails raises and leaves the database at the version before it.
    /// </summary>
    public void CheckDbVersion() => _migrator.MigrateStoredVersion();

    /// <summary>
    /// Runs every step from <paramref name="oldVersion"/> to the current version, each as one transaction
    /// that writes the version row last. A version no step starts from is left alone.
    /// </summary>
    public void MigrateDatabase(string oldVersion) => _migrator.MigrateFrom(oldVersion);

    /// <summary>As <see cref="CheckDbVersion"/> with another list of steps: how a new step is tried before it joins the list.</summary>
    internal void MigrateWith(IReadOnlyList<MigrationStep> steps, string currentVersion) =>
        new SchemaMigrator(_connection, _writer, _durability, _log, steps, currentVersion).MigrateStoredVersion();

    /// <summary>Runs <paramref name="work"/> as one transaction: committed when it returns, rolled back when it throws.</summary>
    public void InTransaction(Action work)
    {
        ExecuteStatement("BEGIN IMMEDIATE");
        try
        {
            work();
        }
        catch
        {
            ExecuteStatement("ROLLBACK");
            throw;
        }
        ExecuteStatement("COMMIT");
    }

    /// <summary>Switches the tracing of every statement text to the log. Bound values are never traced.</summary>
    public void SetDebug(bool on) => _log.Tracing = on;

    public void Dispose()
    {
        _prepared.Dispose();
        _durability.Dispose();
        _lookups.Dispose();
        _connection.Dispose();
    }

    /// <summary>The first column of the first row as text, null when there is none.</summary>
    internal string? QueryText(string text) => _reader.QueryText(text);

    /// <summary>The first column of the first row as an integer, 0 when there is none.</summary>
    internal long ExecuteScalarCount(string text) => _reader.QueryCount(text);

    /// <summary>Ends a failed transaction; one that SQLite has already rolled back itself (a full disk) needs nothing more.</summary>
    private void RollBackAfterFailure()
    {
        if (_connection.State != System.Data.ConnectionState.Open) return;
        try
        {
            _writer.Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // No transaction was left to end.
        }
    }

}

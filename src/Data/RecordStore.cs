using Microsoft.Data.Sqlite;
using Steady.Data.Mapping;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.Data;

/// <summary>
/// The one connection to a local database and every statement built from the record types. Values are
/// always bound as parameters; frequently used statements stay prepared so that searches, which load each
/// found row again by its key, remain cheap. Errors raise to the caller, except in <see cref="DeleteRecord"/>.
/// Searches return lists whose index is the running number of the row in query order.
/// A durable store commits with synchronous=FULL, except content writes inside <see cref="RelaxedDurability"/>.
/// </summary>
public sealed class RecordStore : IDisposable
{
    public const string UI_VERSION = "1.0";
    public const string DB_VERSION = "1.1";

    private const int MaxPreparedCommands = 256;

    private static readonly string[] PlayerTablesInWipeOrder =
    [
        "answer", "document", "schedule", "player_reminder", "player_drug", "player_attribute", "player_treatment", "player",
    ];

    private const string SynchronousFull = "PRAGMA synchronous=FULL";
    private const string SynchronousNormal = "PRAGMA synchronous=NORMAL";

    private readonly SqliteConnection _connection;
    private readonly StoreMode _mode;
    private readonly Action<string> _log;
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private readonly Dictionary<TableDescription, KeyLookup> _lookupsByFullKey = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, KeyLookup> _lookupsByPartialKey = new(StringComparer.Ordinal);
    private bool _debug;
    private int _relaxedScopes;
    // What the connection runs with now; set only once the pragma has succeeded.
    private bool _synchronousIsNormal;
    private SqliteCommand? _setNormal;
    private SqliteCommand? _setFull;

    private RecordStore(SqliteConnection connection, string path, StoreMode mode, Action<string> log)
    {
        _connection = connection;
        _mode = mode;
        _log = log;
        Path = path;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public static RecordStore Open(string path, Action<string>? log = null, StoreMode mode = StoreMode.Durable)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode == StoreMode.Durable ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, in the way of moving or replacing it.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (mode == StoreMode.Durable)
            {
                Pragma(connection, "PRAGMA journal_mode=WAL");
                Pragma(connection, SynchronousFull);
                Pragma(connection, "PRAGMA secure_delete=ON");
                // Reading the schema is what fails for a file that is not a database.
                Pragma(connection, "SELECT count(*) FROM sqlite_master");
                DatabaseFiles.RestrictToOwner(path);
            }
            else
            {
                Pragma(connection, "PRAGMA journal_mode=DELETE");
                Pragma(connection, "PRAGMA synchronous=OFF");
                Pragma(connection, "PRAGMA secure_delete=ON");
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return new RecordStore(connection, path, mode, log ?? (_ => { }));
    }

    /// <summary>Runs the text unchanged; the result is the number of rows changed. Always committed with full durability.</summary>
    public int ExecuteStatement(string sqlStatement)
    {
        SetSynchronousFor(null);
        return Execute(sqlStatement);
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
        SetSynchronous(normal: true);
        _relaxedScopes++;
        return new RelaxedDurabilityScope(this);
    }

    internal void EndRelaxedDurability()
    {
        _relaxedScopes--;
        if (_relaxedScopes == 0)
        {
            SetSynchronous(normal: false);
        }
    }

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
            Execute("BEGIN IMMEDIATE");
            try
            {
                foreach (var record in records)
                {
                    if (SelectOne<T>(KeyValuesOf(record)) != null) UpdateRecord(record);
                    else InsertRecord(record);
                }
                Execute("COMMIT");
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
    public string ContentDigestOfTables()
    {
        var digest = new ContentDigest();
        foreach (var table in SyncedTables.InIndexOrder)
        {
            var description = table.Description;
            var keys = description.PrimaryKeys;
            var text = "SELECT " + string.Join(", ", keys.Select(k => "`" + k + "`")) + ", `dateupdate` FROM `" + description.Tablename + "`";
            Trace(text);
            using var command = _connection.CreateCommand();
            command.CommandText = text;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var values = new int[keys.Count];
                for (var i = 0; i < values.Length; i++) values[i] = ValueConversion.ToInteger(reader.IsDBNull(i) ? null : reader.GetValue(i));
                var stamp = reader.IsDBNull(keys.Count) ? null : ValueConversion.ToText(reader.GetValue(keys.Count));
                digest.Add(description.Tablename, values, stamp);
            }
        }
        return digest.Finish();
    }

    /// <summary>The connection's synchronous setting: 0 off, 1 normal, 2 full.</summary>
    internal long SynchronousLevel => ExecuteScalarCount("PRAGMA synchronous");

    /// <summary>One more than the largest value of T's first key column, or 1.</summary>
    public int GetNextId<T>() where T : BaseModel, new()
    {
        var statements = RecordTable<T>.Description.Statements;
        var text = statements.NextIdText ?? throw new InvalidOperationException($"{statements.Table} has no key column");
        return QueryInteger(text, "nextid");
    }

    /// <summary>The row id of the latest insert on this connection, or 1 when T's table is empty.</summary>
    public int GetLastInsertRowId<T>() where T : BaseModel, new() =>
        QueryInteger(RecordTable<T>.Description.Statements.LastInsertRowIdText, "lastid");

    /// <summary>The record with these key values (in key order), or null.</summary>
    public T? SelectOne<T>(params int[] pks) where T : BaseModel, new()
    {
        var description = RecordTable<T>.Description;
        if (pks.Length != description.PrimaryKeys.Count)
        {
            throw new ArgumentException($"{description.Tablename} needs {description.PrimaryKeys.Count} key values, got {pks.Length}", nameof(pks));
        }
        return LoadByKeys(description, AllKeyIndexes(description), pks);
    }

    /// <summary>Every record matching the WHERE fragment ("1" when none), in the ORDER BY fragment's order.</summary>
    public List<T> SelectAll<T>(string? whereClause = null, string? orderBy = null) where T : BaseModel, new()
    {
        var description = RecordTable<T>.Description;
        return Search(description, description.Statements.SearchText(whereClause, orderBy), null);
    }

    /// <summary>As <see cref="SelectAll{T}(string?, string?)"/>, each "?" of the fragment bound to the next argument.</summary>
    public List<T> SelectAll<T>(string whereClause, string? orderBy, IReadOnlyList<string> args) where T : BaseModel, new()
    {
        ArgumentNullException.ThrowIfNull(whereClause);
        ArgumentNullException.ThrowIfNull(args);
        var description = RecordTable<T>.Description;
        return Search(description, description.Statements.SearchText(whereClause, orderBy), args);
    }

    /// <summary>
    /// As <see cref="SelectAll{T}(string, string?, IReadOnlyList{string})"/> with values of any column type:
    /// integers and texts are bound as they are, bools as 0 and 1. The named queries use it.
    /// </summary>
    public List<T> SelectWhere<T>(string whereClause, string? orderBy, params object?[] args) where T : BaseModel, new()
    {
        ArgumentNullException.ThrowIfNull(whereClause);
        var description = RecordTable<T>.Description;
        return Search(description, description.Statements.SearchText(whereClause, orderBy), args);
    }

    /// <summary>
    /// The records of the distinct values of <paramref name="distinctFields"/>; each is loaded by the key
    /// columns that the distinct row holds. A row holding no key column yields no record.
    /// </summary>
    public List<T> SelectAllDistinct<T>(string distinctFields, string? whereClause = null, string? orderBy = null, IReadOnlyList<string>? args = null)
        where T : BaseModel, new()
    {
        var description = RecordTable<T>.Description;
        var command = Prepared(description.Statements.DistinctText(distinctFields, whereClause, orderBy));
        BindArguments(command, args);
        var result = new List<T>();
        using var reader = command.ExecuteReader();
        var keyIndexes = new List<int>();
        var ordinals = new List<int>();
        for (var k = 0; k < description.PrimaryKeys.Count; k++)
        {
            var ordinal = FindOrdinal(reader, description.PrimaryKeys[k]);
            if (ordinal >= 0)
            {
                keyIndexes.Add(k);
                ordinals.Add(ordinal);
            }
        }
        if (keyIndexes.Count == 0)
        {
            return result;
        }
        var presentKeys = keyIndexes.ToArray();
        var values = new int[presentKeys.Length];
        while (reader.Read())
        {
            for (var k = 0; k < values.Length; k++)
            {
                values[k] = ReadKey(reader, ordinals[k]);
            }
            if (LoadByKeys(description, presentKeys, values) is { } record)
            {
                result.Add(record);
            }
        }
        return result;
    }

    /// <summary>
    /// Inserts every column; with <paramref name="autoincrement"/> and a record type whose key the database
    /// assigns, the key columns are left out. True when a row was written.
    /// </summary>
    public bool InsertRecord(BaseModel record, bool autoincrement = false)
    {
        var description = record.TableDescription;
        var statements = description.Statements;
        var leaveOutKeys = autoincrement && description.Autoincrement;
        var text = leaveOutKeys ? statements.AutoincrementInsertText : statements.InsertText;
        var columns = leaveOutKeys ? statements.AutoincrementInsertColumns : statements.InsertColumns;
        SetSynchronousFor(description.Tablename);
        var command = Prepared(text);
        for (var i = 0; i < columns.Count; i++)
        {
            command.Parameters[i].Value = description.GetValueAt(record, columns[i]) ?? DBNull.Value;
        }
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>Writes every column (keys included) to the row selected by the record's own key values.</summary>
    public bool UpdateRecord(BaseModel record)
    {
        var description = record.TableDescription;
        var text = description.Statements.UpdateText(KeyValuesOf(record));
        SetSynchronousFor(description.Tablename);
        Trace(text);
        using var command = _connection.CreateCommand();
        command.CommandText = PositionalParameters.Number(text, out var count);
        for (var i = 0; i < count; i++)
        {
            command.Parameters.AddWithValue(PositionalParameters.NameOf(i + 1), description.GetValueAt(record, i) ?? DBNull.Value);
        }
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>Deletes the record's row. Errors are logged, not raised.</summary>
    public void DeleteRecord(BaseModel record)
    {
        try
        {
            DeleteRecordOrThrow(record);
        }
        catch (Exception error)
        {
            _log("delete failed: " + error.Message);
        }
    }

    /// <summary>
    /// Deletes the record's row and raises when that fails: the delete to use inside a larger change (a
    /// transaction), so that the change fails as a whole instead of keeping the row it meant to replace.
    /// </summary>
    public void DeleteRecordOrThrow(BaseModel record)
    {
        SetSynchronousFor(record.TableDescription.Tablename);
        Execute(record.TableDescription.Statements.DeleteText(KeyValuesOf(record)));
    }

    /// <summary>
    /// Empties the patient's tables (content stays), then rebuilds the file and empties the write-ahead log,
    /// so no page of the removed rows is left readable in the database files.
    /// </summary>
    public void WipePlayerData()
    {
        // One transaction: either all of the patient's rows go or, when a statement fails (a damaged
        // page, a read-only file), none do; a wipe stopped half-way would leave a patient without answers.
        SetSynchronousFor(null);
        using (var transaction = _connection.BeginTransaction())
        {
            foreach (var table in PlayerTablesInWipeOrder)
            {
                var text = "DELETE FROM " + table;
                Trace(text);
                using var command = _connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = text;
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        ExecuteStatement("VACUUM");
        ExecuteStatement("PRAGMA wal_checkpoint(TRUNCATE)");
        _log("wipe successful");
    }

    /// <summary>Reads the schema version and migrates an older database.</summary>
    public void CheckDbVersion()
    {
        const string query = "SELECT db_version FROM `app`";
        Trace(query);
        string oldVersion;
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = query;
            using var reader = command.ExecuteReader();
            if (!reader.Read())
            {
                oldVersion = "1.0";
            }
            else
            {
                oldVersion = reader.IsDBNull(0) ? "" : reader.GetString(0);
                if (oldVersion == DB_VERSION)
                {
                    return;
                }
            }
        }
        MigrateDatabase(oldVersion);
    }

    /// <summary>
    /// Brings a "1.0" database to "1.1" (new weblink and translation tables, refilled by the next content
    /// synchronisation). Runs as one transaction, so a failing step leaves the database as it was. Any other
    /// version is left alone.
    /// </summary>
    public void MigrateDatabase(string oldVersion)
    {
        if (oldVersion != "1.0")
        {
            return;
        }
        InTransaction(() =>
        {
            ExecuteStatement("DROP TABLE WEBLINK");
            ExecuteStatement(WeblinkModel.Table.Statements.CreateText!);
            ExecuteStatement("DROP TABLE TRANSLATION");
            ExecuteStatement(TranslationModel.Table.Statements.CreateText!);
            ExecuteStatement("DELETE FROM app");
            InsertRecord(new AppModel { ui_version = UI_VERSION, db_version = DB_VERSION });
        });
        _log("database migrated from 1.0 to " + DB_VERSION);
    }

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
    public void SetDebug(bool on) => _debug = on;

    public void Dispose()
    {
        foreach (var command in _prepared.Values)
        {
            command.Dispose();
        }
        _prepared.Clear();
        _setNormal?.Dispose();
        _setFull?.Dispose();
        foreach (var lookup in _lookupsByFullKey.Values.Concat(_lookupsByPartialKey.Values))
        {
            lookup.Dispose();
        }
        _lookupsByFullKey.Clear();
        _lookupsByPartialKey.Clear();
        _connection.Dispose();
    }

    /// <summary>Ends a failed transaction; one that SQLite has already rolled back itself (a full disk) needs nothing more.</summary>
    private void RollBackAfterFailure()
    {
        if (_connection.State != System.Data.ConnectionState.Open) return;
        try
        {
            Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // No transaction was left to end.
        }
    }

    private int Execute(string sqlStatement)
    {
        Trace(sqlStatement);
        using var command = _connection.CreateCommand();
        command.CommandText = sqlStatement;
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Before a write: NORMAL only for a content table inside a relaxed scope, FULL for everything else
    /// (a patient write inside the scope included). Nothing is run when the setting is already right.
    /// </summary>
    private void SetSynchronousFor(string? tablename) =>
        SetSynchronous(normal: _relaxedScopes > 0 && tablename != null && SyncedTables.Contains(tablename));

    private void SetSynchronous(bool normal)
    {
        if (_mode != StoreMode.Durable || _synchronousIsNormal == normal)
        {
            return;
        }
        // Kept apart from the prepared-statement cache, which may be emptied while a caller holds a command from it.
        ref var command = ref normal ? ref _setNormal : ref _setFull;
        if (command == null)
        {
            command = _connection.CreateCommand();
            command.CommandText = normal ? SynchronousNormal : SynchronousFull;
            command.Prepare();
        }
        Trace(command.CommandText);
        command.ExecuteNonQuery();
        _synchronousIsNormal = normal;
    }

    private List<T> Search<T>(TableDescription<T> description, string text, IReadOnlyList<object?>? args) where T : BaseModel, new()
    {
        var command = Prepared(text);
        BindArguments(command, args);
        var keyIndexes = AllKeyIndexes(description);
        var result = new List<T>();
        using var reader = command.ExecuteReader();
        if (keyIndexes.Length == 0)
        {
            // Without key columns a row cannot be loaded again; it is read as found.
            while (reader.Read())
            {
                result.Add(ReadRecord(description, reader));
            }
            return result;
        }
        // Each row is loaded again by its key while the search is still open, so that all lookups share
        // the search's read transaction instead of starting one each.
        var ordinals = description.PrimaryKeys.Select(k => reader.GetOrdinal(k)).ToArray();
        var values = new int[ordinals.Length];
        while (reader.Read())
        {
            for (var k = 0; k < ordinals.Length; k++)
            {
                values[k] = ReadKey(reader, ordinals[k]);
            }
            if (LoadByKeys(description, keyIndexes, values) is { } record)
            {
                result.Add(record);
            }
        }
        return result;
    }

    private T? LoadByKeys<T>(TableDescription<T> description, int[] keyIndexes, int[] values) where T : BaseModel, new()
    {
        var lookup = Lookup(description, keyIndexes);
        Trace(lookup.Text);
        return lookup.Load(description, values);
    }

    private KeyLookup Lookup(TableDescription description, int[] keyIndexes)
    {
        if (keyIndexes.Length == description.PrimaryKeys.Count)
        {
            if (!_lookupsByFullKey.TryGetValue(description, out var full))
            {
                full = new KeyLookup(_connection, description.Statements.SelectByKeyText(keyIndexes));
                _lookupsByFullKey.Add(description, full);
            }
            return full;
        }
        var text = description.Statements.SelectByKeyText(keyIndexes);
        if (!_lookupsByPartialKey.TryGetValue(text, out var partial))
        {
            partial = new KeyLookup(_connection, text);
            _lookupsByPartialKey.Add(text, partial);
        }
        return partial;
    }

    private static T ReadRecord<T>(TableDescription<T> description, SqliteDataReader reader) where T : BaseModel, new()
    {
        // The select list names every column in field order, so a column's ordinal is its index.
        var record = new T();
        var columns = description.Columns;
        for (var i = 0; i < columns.Count; i++)
        {
            columns[i].Read(record, reader, i);
        }
        return record;
    }

    /// <summary>The first column of the first row as text, null when there is none.</summary>
    internal string? QueryText(string text)
    {
        Trace(text);
        using var command = _connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar() as string;
    }

    /// <summary>The first column of the first row as an integer, 0 when there is none.</summary>
    internal long ExecuteScalarCount(string text)
    {
        Trace(text);
        using var command = _connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar() is long value ? value : 0;
    }

    private int QueryInteger(string text, string column)
    {
        var command = Prepared(text);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return 1;
        }
        var ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? 1 : unchecked((int)reader.GetInt64(ordinal));
    }

    /// <summary>A prepared command for the text, reused while the text repeats; the caller sets its parameters.</summary>
    private SqliteCommand Prepared(string text)
    {
        Trace(text);
        if (!_prepared.TryGetValue(text, out var command))
        {
            if (_prepared.Count >= MaxPreparedCommands)
            {
                foreach (var old in _prepared.Values)
                {
                    old.Dispose();
                }
                _prepared.Clear();
            }
            command = _connection.CreateCommand();
            command.CommandText = PositionalParameters.Number(text, out var count);
            for (var i = 0; i < count; i++)
            {
                command.Parameters.Add(new SqliteParameter(PositionalParameters.NameOf(i + 1), DBNull.Value));
            }
            command.Prepare();
            _prepared.Add(text, command);
        }
        return command;
    }

    /// <summary>Binds each "?" to the next argument; without arguments every marker is NULL.</summary>
    private static void BindArguments(SqliteCommand command, IReadOnlyList<object?>? args)
    {
        var count = command.Parameters.Count;
        if (args != null && args.Count < count)
        {
            throw new ArgumentException($"The statement has {count} parameters but {args.Count} arguments were given", nameof(args));
        }
        for (var i = 0; i < count; i++)
        {
            command.Parameters[i].Value = args?[i] switch
            {
                null => DBNull.Value,
                bool flag => flag ? 1 : 0,
                var value => value,
            };
        }
    }

    private int[] KeyValuesOf(BaseModel record)
    {
        var description = record.TableDescription;
        var values = new int[description.PrimaryKeys.Count];
        for (var k = 0; k < values.Length; k++)
        {
            values[k] = ValueConversion.ToInteger(description.GetValue(record, description.PrimaryKeys[k]));
        }
        return values;
    }

    private static int[] AllKeyIndexes(TableDescription description) => Enumerable.Range(0, description.PrimaryKeys.Count).ToArray();

    private static int ReadKey(SqliteDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? 0 : unchecked((int)reader.GetInt64(ordinal));

    private static int FindOrdinal(SqliteDataReader reader, string name)
    {
        for (var i = 0; i < reader.FieldCount; i++)
        {
            if (string.Equals(reader.GetName(i), name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    private void Trace(string text)
    {
        if (_debug)
        {
            _log("SQL: " + text);
        }
    }

    private static void Pragma(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.ExecuteScalar();
    }
}

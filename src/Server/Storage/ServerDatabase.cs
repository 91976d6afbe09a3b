using Microsoft.Data.Sqlite;
using Steady.Data;

namespace Steady.Server.Storage;

/// <summary>
/// The server's SQLite file. Writes go through one connection, one at a time, so concurrent requests never
/// meet a busy database; reads open pooled connections of their own and run beside the writer (WAL mode).
/// </summary>
public sealed class ServerDatabase : IDisposable
{
    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    public ServerDatabase(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            DatabaseFiles.CreateOwnerOnlyFolder(folder);
        }
        if (!File.Exists(Path))
        {
            // Patients' data: readable by the server's user only, from the first byte on.
            using (CreateOwnerOnly(Path))
            {
            }
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
        }.ToString();
        _writer = new SqliteConnection(_connectionString);
        try
        {
            _writer.Open();
            Execute(_writer, "PRAGMA journal_mode=WAL");
            Execute(_writer, "PRAGMA synchronous=NORMAL");
            Execute(_writer, "PRAGMA secure_delete=ON");
            Execute(_writer, "SELECT count(*) FROM sqlite_master");
            DatabaseFiles.RestrictToOwner(Path);
        }
        catch (SqliteException e)
        {
            _writer.Dispose();
            throw new StartupException($"database {Path} cannot be used: {e.Message}", e);
        }
    }

    public string Path { get; }

    /// <summary>Runs <paramref name="work"/> on the writing connection inside one transaction, alone.</summary>
    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work)
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var transaction = _writer.BeginTransaction();
            var result = await work(_writer, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>Copies the write-ahead log into the database and truncates it, after the writes before it.</summary>
    public async Task CheckpointAsync()
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            Execute(_writer, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>A connection for reading; the caller disposes it.</summary>
    public SqliteConnection OpenReader()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _writer.Dispose();
        _writeLock.Dispose();
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }

    private static FileStream CreateOwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return new FileStream(path, options);
    }
}

using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Steady.Server.Storage;

/// <summary>The store in one SQLite file: the embedded default, for one server process.</summary>
public sealed class SqliteServerStore : SqlServerStore
{
    private const int ConstraintFailed = 19;

    private readonly ServerDatabase _database;

    public SqliteServerStore(string path, TimeProvider time) : base(SqlDialect.Sqlite, time)
    {
        _database = new ServerDatabase(path);
    }

    public string Path => _database.Path;

    protected override Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work) =>
        _database.WriteAsync((connection, transaction) => work(connection, transaction));

    protected override Task<int[]> RunAtomicallyAsync(params Statement[] statements) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            var counts = new int[statements.Length];
            for (var i = 0; i < statements.Length; i++)
            {
                counts[i] = await RunAsync(connection, transaction, statements[i].Sql, statements[i].Parameters);
            }
            return counts;
        });

    protected override Task<DbConnection> OpenReaderAsync() => Task.FromResult<DbConnection>(_database.OpenReader());

    /// <summary>
    /// Guids were once stored as sent; they are brought to the canonical lower case at every start. A
    /// spelling whose lower case is already taken by another row keeps its spelling rather than overwrite that row.
    /// </summary>
    protected override async Task AfterMigrationsAsync(DbConnection connection, DbTransaction transaction)
    {
        foreach (var table in PatientSchema.PatientTables)
        {
            await RunAsync(connection, transaction, "UPDATE OR IGNORE " + table + " SET guid = lower(guid) WHERE guid <> lower(guid)");
        }
    }

    /// <summary>
    /// The write-ahead log is then checkpointed and emptied, so the removed rows do not linger in it until a
    /// later checkpoint (deleted content is zeroed in the file itself).
    /// </summary>
    public override async Task<bool> WipeAsync(string guid)
    {
        var wiped = await base.WipeAsync(guid);
        if (wiped)
        {
            await _database.CheckpointAsync();
        }
        return wiped;
    }

    protected override bool IsDuplicateKey(DbException error) => error is SqliteException { SqliteErrorCode: ConstraintFailed };

    public override ValueTask DisposeAsync()
    {
        _database.Dispose();
        return ValueTask.CompletedTask;
    }
}

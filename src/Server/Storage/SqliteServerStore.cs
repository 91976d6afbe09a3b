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

    protected override Task<DbConnection> OpenReaderAsync() => Task.FromResult<DbConnection>(_database.OpenReader());

    protected override bool IsDuplicateKey(DbException error) => error is SqliteException { SqliteErrorCode: ConstraintFailed };

    public override ValueTask DisposeAsync()
    {
        _database.Dispose();
        return ValueTask.CompletedTask;
    }
}

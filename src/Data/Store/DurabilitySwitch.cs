using Microsoft.Data.Sqlite;
using Steady.Data.Schema;

namespace Steady.Data.Store;

/// <summary>
/// The connection's synchronous setting: FULL for every write, except writes to a content table while a
/// relaxed scope is open, which commit with NORMAL. A store opened for building is never synced and stays so.
/// </summary>
internal sealed class DurabilitySwitch : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly StoreMode _mode;
    private readonly StatementLog _log;
    private int _relaxedScopes;
    // What the connection runs with now; set only once the pragma has succeeded.
    private bool _synchronousIsNormal;
    // Kept apart from the prepared-statement cache, which may be emptied while a caller holds a command from it.
    private SqliteCommand? _setNormal;
    private SqliteCommand? _setFull;

    public DurabilitySwitch(SqliteConnection connection, StoreMode mode, StatementLog log)
    {
        _connection = connection;
        _mode = mode;
        _log = log;
    }

    public void BeginRelaxed()
    {
        SetSynchronous(normal: true);
        _relaxedScopes++;
    }

    public void EndRelaxed()
    {
        _relaxedScopes--;
        if (_relaxedScopes == 0)
        {
            SetSynchronous(normal: false);
        }
    }

    /// <summary>
    /// Before a write: NORMAL only for a content table inside a relaxed scope, FULL for everything else
    /// (a patient write inside the scope, or a statement of no table, included). Nothing is run when the
    /// setting is already right.
    /// </summary>
    public void BeforeWrite(string? tablename) =>
        SetSynchronous(normal: _relaxedScopes > 0 && tablename != null && SyncedTables.Contains(tablename));

    public void Dispose()
    {
        _setNormal?.Dispose();
        _setFull?.Dispose();
    }

    private void SetSynchronous(bool normal)
    {
        if (_mode != StoreMode.Durable || _synchronousIsNormal == normal)
        {
            return;
        }
        ref var command = ref normal ? ref _setNormal : ref _setFull;
        if (command == null)
        {
            command = _connection.CreateCommand();
            command.CommandText = normal ? StoreConnection.SynchronousNormal : StoreConnection.SynchronousFull;
            command.Prepare();
        }
        _log.Trace(command.CommandText);
        command.ExecuteNonQuery();
        _synchronousIsNormal = normal;
    }
}

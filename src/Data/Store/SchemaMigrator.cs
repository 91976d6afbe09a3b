using Microsoft.Data.Sqlite;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.Data.Store;

/// <summary>
/// Reads the database's version from the app table and runs the steps it lacks, in order, each as one
/// transaction whose last statement writes the new version row: a step that fails is rolled back whole
/// and raises, and the database stays at the version of the last step that succeeded. A version that no
/// step starts from (one this build does not know, such as a later build's) is left alone.
/// </summary>
internal sealed class SchemaMigrator
{
    private const string VersionQuery = "SELECT db_version FROM `app`";

    private readonly SqliteConnection _connection;
    private readonly RecordWriter _writer;
    private readonly DurabilitySwitch _durability;
    private readonly StatementLog _log;
    private readonly IReadOnlyList<MigrationStep> _steps;
    private readonly string _currentVersion;

    public SchemaMigrator(SqliteConnection connection, RecordWriter writer, DurabilitySwitch durability, StatementLog log,
        IReadOnlyList<MigrationStep> steps, string currentVersion)
    {
        _connection = connection;
        _writer = writer;
        _durability = durability;
        _log = log;
        _steps = steps;
        _currentVersion = currentVersion;
    }

    /// <summary>The stored version: the oldest version when the app table is empty, "" when the row holds none.</summary>
    public string StoredVersion()
    {
        _log.Trace(VersionQuery);
        using var command = _connection.CreateCommand();
        command.CommandText = VersionQuery;
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return LocalMigrations.OldestVersion;
        }
        return reader.IsDBNull(0) ? "" : reader.GetString(0);
    }

    /// <summary>Brings the database from its stored version to the current one.</summary>
    public void MigrateStoredVersion()
    {
        var version = StoredVersion();
        if (version != _currentVersion)
        {
            MigrateFrom(version);
        }
    }

    /// <summary>Runs every step from <paramref name="version"/> on; nothing when no step starts there.</summary>
    public void MigrateFrom(string version)
    {
        var first = -1;
        for (var i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].FromVersion == version)
            {
                first = i;
                break;
            }
        }
        if (first < 0)
        {
            return;
        }
        for (var i = first; i < _steps.Count; i++)
        {
            Run(_steps[i]);
            _log.Write("database migrated from " + _steps[i].FromVersion + " to " + _steps[i].ToVersion);
        }
    }

    private void Run(MigrationStep step)
    {
        _durability.BeforeWrite(null);
        _writer.Execute("BEGIN IMMEDIATE");
        try
        {
            foreach (var statement in step.Statements)
            {
                _writer.Execute(statement);
            }
            _writer.Execute("DELETE FROM app");
            _writer.Insert(new AppModel { ui_version = RecordStore.UI_VERSION, db_version = step.ToVersion }, autoincrement: false);
            _writer.Execute("COMMIT");
        }
        catch
        {
            RollBack();
            throw;
        }
    }

    private void RollBack()
    {
        try
        {
            _writer.Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // SQLite had already ended the transaction itself.
        }
    }
}

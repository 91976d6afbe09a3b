using Microsoft.Data.Sqlite;
using Steady.Data.Schema;

namespace Steady.Data.Store;

/// <summary>
/// Empties the patient's tables (content stays), then rebuilds the file and empties the write-ahead log,
/// so no page of the removed rows is left readable in the database files.
/// </summary>
internal static class PatientDataWipe
{
    public static void Run(SqliteConnection connection, RecordWriter writer, DurabilitySwitch durability, StatementLog log)
    {
        // One transaction: either all of the patient's rows go or, when a statement fails (a damaged
        // page, a read-only file), none do; a wipe stopped half-way would leave a patient without answers.
        durability.BeforeWrite(null);
        using (var transaction = connection.BeginTransaction())
        {
            foreach (var table in PatientTables.InWipeOrder)
            {
                var text = "DELETE FROM " + table.Tablename;
                log.Trace(text);
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = text;
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        writer.Execute("VACUUM");
        writer.Execute("PRAGMA wal_checkpoint(TRUNCATE)");
        log.Write("wipe successful");
    }
}

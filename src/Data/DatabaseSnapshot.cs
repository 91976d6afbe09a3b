using Microsoft.Data.Sqlite;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.Data;

/// <summary>
/// A consistent copy of a database that may be in use (SQLite's online backup, read in one transaction, so
/// the copy is the database as it was at one moment, with what its write-ahead log holds), and the check
/// of such a copy before it takes the place of a patient's database.
/// </summary>
public static class DatabaseSnapshot
{
    /// <summary>Copies <paramref name="databasePath"/> into the new file <paramref name="targetPath"/>, owner-only and self-contained (no log beside it).</summary>
    public static void Take(string databasePath, string targetPath)
    {
        if (!File.Exists(databasePath)) throw new FileNotFoundException("there is no database to copy", databasePath);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        new FileStream(targetPath, options).Dispose();
        try
        {
            using var source = Connect(databasePath, SqliteOpenMode.ReadOnly);
            using var target = Connect(targetPath, SqliteOpenMode.ReadWrite);
            source.BackupDatabase(target);
            Execute(target, "PRAGMA journal_mode=DELETE");
        }
        catch
        {
            File.Delete(targetPath);
            throw;
        }
        finally
        {
            foreach (var companion in DatabaseFiles.CompanionFiles(targetPath)) File.Delete(companion);
        }
    }

    /// <summary>What a copy holds: whether it passes SQLite's integrity check, the patient's guid, and how many rows of the patient's own it has.</summary>
    public sealed record Findings(string? Problem, string? PlayerGuid, long PatientRows)
    {
        public bool Intact => Problem is null;
    }

    /// <summary>Reads <paramref name="path"/> without changing it.</summary>
    public static Findings Inspect(string path)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            var check = Scalar(connection, "PRAGMA integrity_check(1)") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal)) return new Findings(check ?? "no result from the integrity check", null, 0);
            var tables = new HashSet<string>(StringComparer.Ordinal);
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
                using var reader = command.ExecuteReader();
                while (reader.Read()) tables.Add(reader.GetString(0));
            }
            var missing = PatientTables.InCreationOrder.Select(t => t.Tablename).FirstOrDefault(t => !tables.Contains(t));
            if (missing is not null) return new Findings("the table " + missing + " is missing", null, 0);
            var guid = Scalar(connection, $"SELECT guid FROM `{PlayerModel.Table.Tablename}` LIMIT 1") as string;
            long rows = 0;
            // The table names are our own declarations, never outside input.
            foreach (var table in PatientTables.InCreationOrder.Where(t => t != PlayerModel.Table))
                rows += (long)(Scalar(connection, $"SELECT count(*) FROM `{table.Tablename}`") ?? 0L);
            return new Findings(null, guid, rows);
        }
        catch (SqliteException e)
        {
            return new Findings(e.Message, null, 0);
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string text) => Scalar(connection, text);
}

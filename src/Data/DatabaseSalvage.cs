using Microsoft.Data.Sqlite;

namespace Steady.Data;

/// <summary>
/// Carries the patient's rows out of a damaged database into a fresh one. Each table is read in row order;
/// where a damaged page stops the read, the read starts again further on (the b-tree's upper pages usually
/// still lead past the broken one), so only the rows on damaged pages are lost. Content is not carried:
/// the template and the next synchronisation bring it back.
/// </summary>
public static class DatabaseSalvage
{
    /// <summary>The patient's tables, the player first, so that the patient keeps their identity and their server data.</summary>
    public static IReadOnlyList<string> PatientTables { get; } =
    [
        "player", "player_attribute", "answer", "player_treatment", "player_drug", "player_reminder", "document", "schedule",
    ];

    // How often a read may restart past a damaged page before the rest of a table is given up.
    private const int MaxRestarts = 64;

    /// <summary>Copies what can be read of each patient table from <paramref name="damagedPath"/> into <paramref name="targetPath"/>.</summary>
    public static SalvageReport Carry(string damagedPath, string targetPath)
    {
        var tables = new List<SalvagedTable>();
        using var source = Open(damagedPath, SqliteOpenMode.ReadOnly);
        using var target = Open(targetPath, SqliteOpenMode.ReadWrite);
        using var transaction = target.BeginTransaction();
        foreach (var table in PatientTables)
        {
            tables.Add(CarryTable(source, target, transaction, table, "IGNORE"));
        }
        foreach (var table in ContentTables(target, transaction))
        {
            CarryTable(source, target, transaction, table, "REPLACE");
        }
        transaction.Commit();
        return new SalvageReport(tables);
    }

    /// <summary>The fresh database's other tables, less the schema version row, which stays the template's.</summary>
    private static List<string> ContentTables(SqliteConnection target, SqliteTransaction transaction)
    {
        using var command = target.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite%' ORDER BY name";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names.Where(n => n != "app" && !PatientTables.Contains(n)).ToList();
    }

    private static SalvagedTable CarryTable(SqliteConnection source, SqliteConnection target, SqliteTransaction transaction, string table, string onConflict)
    {
        var targetColumns = Columns(target, table, transaction);
        List<string> columns;
        try
        {
            columns = Columns(source, table).Where(targetColumns.Contains).ToList();
        }
        catch (SqliteException)
        {
            return new SalvagedTable(table, 0, Complete: false);
        }
        if (columns.Count == 0)
        {
            // The table is missing from the damaged file: nothing was lost that could be read.
            return new SalvagedTable(table, 0, Complete: true);
        }

        var quoted = string.Join(", ", columns.Select(c => "`" + c + "`"));
        using var insert = target.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = $"INSERT OR {onConflict} INTO `{table}` ({quoted}) VALUES ({string.Join(", ", columns.Select((_, i) => "$v" + i))})";
        var values = columns.Select((_, i) => insert.Parameters.Add(new SqliteParameter("$v" + i, null))).ToArray();

        var carried = 0;
        var complete = true;
        long? after = null;
        for (var restarts = 0; restarts <= MaxRestarts; restarts++)
        {
            try
            {
                using var select = source.CreateCommand();
                select.CommandText = $"SELECT rowid, {quoted} FROM `{table}`" + (after is null ? "" : " WHERE rowid > $after") + " ORDER BY rowid";
                if (after is not null) select.Parameters.AddWithValue("$after", after.Value);
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    var rowid = reader.GetInt64(0);
                    for (var i = 0; i < values.Length; i++)
                    {
                        values[i].Value = reader.IsDBNull(i + 1) ? DBNull.Value : reader.GetValue(i + 1);
                    }
                    carried += insert.ExecuteNonQuery();
                    after = rowid;
                }
                return new SalvagedTable(table, carried, complete);
            }
            catch (SqliteException)
            {
                complete = false;
                after = FirstReadableStart(source, table, after ?? long.MinValue);
                if (after is null) break;
            }
        }
        return new SalvagedTable(table, carried, Complete: false);
    }

    /// <summary>
    /// The smallest rowid past <paramref name="failing"/> from which the table reads again, found by
    /// stepping out in growing strides until a read works and then closing in on the damaged stretch,
    /// so that no row of a sound page after it is skipped; null when nothing further can be read.
    /// </summary>
    private static long? FirstReadableStart(SqliteConnection source, string table, long failing)
    {
        var lo = failing == long.MinValue ? -1 : failing;
        long? hi = null;
        for (var stride = 1L; stride > 0 && stride < long.MaxValue / 4 && lo < long.MaxValue - stride; stride *= 2)
        {
            if (ReadsFrom(source, table, lo + stride))
            {
                hi = lo + stride;
                break;
            }
        }
        if (hi is null) return null;
        while (hi.Value - lo > 1)
        {
            var middle = lo + (hi.Value - lo) / 2;
            if (ReadsFrom(source, table, middle)) hi = middle;
            else lo = middle;
        }
        return hi;
    }

    private static bool ReadsFrom(SqliteConnection source, string table, long start)
    {
        try
        {
            using var probe = source.CreateCommand();
            probe.CommandText = $"SELECT * FROM `{table}` WHERE rowid > $start ORDER BY rowid LIMIT 1";
            probe.Parameters.AddWithValue("$start", start);
            using var reader = probe.ExecuteReader();
            if (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++) reader.GetValue(i);
            }
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static List<string> Columns(SqliteConnection connection, string table, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"SELECT name FROM pragma_table_info('{table}')";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}

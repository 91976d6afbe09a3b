using Microsoft.Data.Sqlite;
using Steady.Data.Mapping;
using Steady.Data.Schema;

namespace Steady.Data.Store;

/// <summary>The <see cref="ContentDigest"/> of the local content tables, read from their key columns and dateupdate only.</summary>
internal static class LocalContentDigest
{
    public static string Read(SqliteConnection connection, StatementLog log)
    {
        var digest = new ContentDigest();
        foreach (var table in SyncedTables.InIndexOrder)
        {
            var description = table.Description;
            var keys = description.PrimaryKeys;
            var text = "SELECT " + string.Join(", ", keys.Select(k => "`" + k + "`")) + ", `dateupdate` FROM `" + description.Tablename + "`";
            log.Trace(text);
            using var command = connection.CreateCommand();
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
}

using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Steady.Data.Tests;

/// <summary>
/// Damages one real page of an SQLite file, as a failing disk or a torn write would: the page that holds
/// a given text gets an invalid b-tree header, so reading it fails and the integrity check reports it.
/// </summary>
public static class DamagedPage
{
    /// <summary>Breaks the page holding <paramref name="marker"/>; returns that page's number (from 1).</summary>
    public static int Break(string databasePath, string marker)
    {
        // Everything must be in the main file: the write-ahead log is folded in and removed first.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        var bytes = File.ReadAllBytes(databasePath);
        var pageSize = (int)BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(16, 2));
        if (pageSize == 1) pageSize = 65536;
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(marker));
        if (at < 0) throw new InvalidOperationException("the marker is not in the database file");
        var page = at / pageSize;
        if (page == 0) throw new InvalidOperationException("the marker is on the first page, which holds the schema");
        using (var file = new FileStream(databasePath, FileMode.Open, FileAccess.Write))
        {
            file.Position = (long)page * pageSize;
            // 0xFF is no b-tree page type; the cell count and pointers behind it become nonsense too.
            file.Write([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
        }
        return page + 1;
    }
}

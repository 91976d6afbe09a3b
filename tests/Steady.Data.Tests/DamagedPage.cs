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
        Checkpoint(databasePath);
        var bytes = File.ReadAllBytes(databasePath);
        var pageSize = PageSize(bytes);
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(marker));
        if (at < 0) throw new InvalidOperationException("the marker is not in the database file");
        var page = at / pageSize;
        if (page == 0) throw new InvalidOperationException("the marker is on the first page, which holds the schema");
        Spoil(databasePath, page, pageSize);
        return page + 1;
    }

    /// <summary>Breaks the top page of a table (for a small table, the one page that holds all its rows); returns its number.</summary>
    public static int BreakRootOf(string databasePath, string table)
    {
        Checkpoint(databasePath);
        long root;
        using (var connection = Open(databasePath))
        {
            using var query = connection.CreateCommand();
            query.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'table' AND name = $name";
            query.Parameters.AddWithValue("$name", table);
            root = Convert.ToInt64(query.ExecuteScalar() ?? throw new InvalidOperationException("no table " + table));
        }
        Spoil(databasePath, (int)root - 1, PageSize(File.ReadAllBytes(databasePath)));
        return (int)root;
    }

    // Everything must be in the main file: the write-ahead log is folded in and emptied first.
    private static void Checkpoint(string databasePath)
    {
        using (var connection = Open(databasePath))
        {
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
    }

    // Unpooled, so the file is closed on Dispose without clearing pools other tests' servers use.
    private static SqliteConnection Open(string databasePath)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static int PageSize(byte[] file)
    {
        var size = (int)BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16, 2));
        return size == 1 ? 65536 : size;
    }

    private static void Spoil(string databasePath, int pageIndex, int pageSize)
    {
        using var file = new FileStream(databasePath, FileMode.Open, FileAccess.Write);
        file.Position = (long)pageIndex * pageSize;
        // 0xFF is no b-tree page type; the cell count and pointers behind it become nonsense too.
        file.Write([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
    }
}

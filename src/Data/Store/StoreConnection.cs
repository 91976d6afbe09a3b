using Microsoft.Data.Sqlite;

namespace Steady.Data.Store;

/// <summary>Opens the one connection to a database file with the settings of its <see cref="StoreMode"/>.</summary>
internal static class StoreConnection
{
    public const string SynchronousFull = "PRAGMA synchronous=FULL";
    public const string SynchronousNormal = "PRAGMA synchronous=NORMAL";

    public static SqliteConnection Open(string path, StoreMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode == StoreMode.Durable ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, in the way of moving or replacing it.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (mode == StoreMode.Durable)
            {
                Pragma(connection, "PRAGMA journal_mode=WAL");
                Pragma(connection, SynchronousFull);
                Pragma(connection, "PRAGMA secure_delete=ON");
                // Reading the schema is what fails for a file that is not a database.
                Pragma(connection, "SELECT count(*) FROM sqlite_master");
                DatabaseFiles.RestrictToOwner(path);
            }
            else
            {
                Pragma(connection, "PRAGMA journal_mode=DELETE");
                Pragma(connection, "PRAGMA synchronous=OFF");
                Pragma(connection, "PRAGMA secure_delete=ON");
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static void Pragma(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.ExecuteScalar();
    }
}

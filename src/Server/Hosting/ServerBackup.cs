using Microsoft.Data.Sqlite;
using Steady.Data;

namespace Steady.Server.Hosting;

/// <summary>
/// "backup FILE": an online copy of the server's SQLite database, taken through SQLite's backup API while
/// the server may go on serving (the copy is one consistent moment of the database). It is written beside
/// FILE (<see cref="DatabaseSnapshot"/>, readable by the server's user only from its first byte) and renamed
/// into place. PostgreSQL is backed up with pg_dump.
/// </summary>
public static class ServerBackup
{
    public static int Run(ServerOptions options, string file, TextWriter output, TextWriter errors)
    {
        if (options.Postgres is not null)
        {
            errors.WriteLine("backup copies a SQLite database; back up PostgreSQL with pg_dump (see the server's README)");
            return 2;
        }
        if (!File.Exists(options.DatabasePath))
        {
            errors.WriteLine($"there is no database at {options.DatabasePath}");
            return 1;
        }
        var target = Path.GetFullPath(file);
        var partial = target + ".partial";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Delete(partial);
            DatabaseSnapshot.Take(options.DatabasePath, partial);
            File.Move(partial, target, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(partial);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing was renamed into place; a leftover partial file is only that.
            }
            errors.WriteLine($"the backup could not be written to {target}: {e.Message}");
            return 1;
        }
        output.WriteLine($"backup written to {target}");
        return 0;
    }
}

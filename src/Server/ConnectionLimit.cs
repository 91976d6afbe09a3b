using System.Globalization;

namespace Steady.Server;

/// <summary>
/// The connections the server takes at once: the configured number, lowered so that the process's limit of
/// open files (each connection holds one) always leaves room for the database, logs and the files of the
/// runtime. Past the limit new connections are closed at once instead of the process running out.
/// </summary>
public static class ConnectionLimit
{
    /// <summary>Open files kept for everything but the connections.</summary>
    public const int Reserve = 256;

    public static int Effective(int configured) =>
        OpenFileLimit() is { } files ? Math.Max(16, (int)Math.Min(configured, files - Reserve)) : Math.Max(16, configured);

    /// <summary>The process's soft limit of open files, where the system says it (Linux), else null.</summary>
    public static long? OpenFileLimit()
    {
        try
        {
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var soft = line?["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) ? limit : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}

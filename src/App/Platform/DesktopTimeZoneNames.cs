namespace Steady.App.Platform;

/// <summary>
/// The IANA id of the machine's local time zone. The runtime's id is that id wherever TZ names the zone or
/// /etc/localtime links into the zone database; where /etc/localtime is a copy, the runtime may only know
/// it as "Local", and the id is taken from the link's target or from /etc/timezone (Debian's record of the
/// chosen zone), whichever names a zone the machine knows. A zone none of these name is sent as its
/// standard name, as older versions did.
/// </summary>
public sealed class DesktopTimeZoneNames : ITimeZoneNames
{
    private readonly Func<TimeZoneInfo> _local;
    private readonly string _localtimeFile;
    private readonly string _timezoneFile;

    public DesktopTimeZoneNames()
        : this(() => TimeZoneInfo.Local, "/etc/localtime", "/etc/timezone")
    {
    }

    /// <param name="local">The runtime's local zone.</param>
    /// <param name="localtimeFile">The zone file the system reads (a link into the zone database, or a copy).</param>
    /// <param name="timezoneFile">The file that names the chosen zone.</param>
    public DesktopTimeZoneNames(Func<TimeZoneInfo> local, string localtimeFile, string timezoneFile)
    {
        _local = local;
        _localtimeFile = localtimeFile;
        _timezoneFile = timezoneFile;
    }

    public string LocalZoneId
    {
        get
        {
            var local = _local();
            if (local.HasIanaId && IsKnownZone(local.Id)) return local.Id;
            if (TimeZoneInfo.TryConvertWindowsIdToIanaId(local.Id, out var fromWindows)) return fromWindows;
            return FromLink() ?? FromTimezoneFile() ?? local.StandardName;
        }
    }

    // "/usr/share/zoneinfo/Europe/Bucharest" (or a relative "../usr/share/zoneinfo/...") names Europe/Bucharest.
    private string? FromLink()
    {
        try
        {
            var target = new FileInfo(_localtimeFile).LinkTarget;
            if (target is null) return null;
            const string Database = "zoneinfo/";
            var at = target.LastIndexOf(Database, StringComparison.Ordinal);
            return at < 0 ? null : Known(target[(at + Database.Length)..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string? FromTimezoneFile()
    {
        try
        {
            return File.Exists(_timezoneFile) ? Known(File.ReadLines(_timezoneFile).FirstOrDefault()?.Trim()) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? Known(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        // A few distributions link into "posix/" or "right/" copies of the database.
        foreach (var prefix in new[] { "posix/", "right/" })
        {
            if (id.StartsWith(prefix, StringComparison.Ordinal)) id = id[prefix.Length..];
        }
        return IsKnownZone(id) ? id : null;
    }

    private static bool IsKnownZone(string id) => TimeZoneInfo.TryFindSystemTimeZoneById(id, out _);
}

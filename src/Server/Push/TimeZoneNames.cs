namespace Steady.Server.Push;

/// <summary>
/// Finds the time zone an app named. Apps send the standard name of their zone: an IANA id
/// ("Europe/Bucharest"), a Windows id ("GTB Standard Time"), or, on some systems, only the zone's standard
/// display name ("Eastern European Standard Time"). Ids are looked up directly and across the
/// Windows/IANA tables; a display name is matched against the standard names of the machine's zones (zones
/// that share a standard name share its offset, though a few differ in their summer time).
/// </summary>
public static class TimeZoneNames
{
    private static readonly Lazy<IReadOnlyList<TimeZoneInfo>> SystemZones = new(() => TimeZoneInfo.GetSystemTimeZones());

    /// <summary>The zone, or null when the name is none the machine's time-zone data knows.</summary>
    public static TimeZoneInfo? Find(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        name = name.Trim();
        if (TryFind(name) is { } zone) return zone;
        if (TimeZoneInfo.TryConvertWindowsIdToIanaId(name, out var iana) && TryFind(iana) is { } fromWindows) return fromWindows;
        if (TimeZoneInfo.TryConvertIanaIdToWindowsId(name, out var windows) && TryFind(windows) is { } fromIana) return fromIana;
        return SystemZones.Value.FirstOrDefault(z => string.Equals(z.StandardName, name, StringComparison.OrdinalIgnoreCase));
    }

    private static TimeZoneInfo? TryFind(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException or ArgumentException)
        {
            return null;
        }
    }
}

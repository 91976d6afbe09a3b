namespace Steady.Server.Push;

/// <summary>
/// Finds the time zone an app named. Apps send the IANA id of their zone ("Europe/Bucharest"); older apps
/// sent a Windows id ("GTB Standard Time") or the zone's standard display name in the desktop's language
/// ("Eastern European Standard Time", "Ora standard a Europei de Est"). Ids are looked up directly and
/// across the Windows/IANA tables; a display name is matched against the standard names of the machine's
/// zones, first as this runtime writes them, then in the languages of <see cref="TranslatedZoneNames"/>
/// (zones that share a standard name share its offset, though a few differ in their summer time).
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
        return SystemZones.Value.FirstOrDefault(z => string.Equals(z.StandardName, name, StringComparison.OrdinalIgnoreCase))
            ?? (TranslatedZoneNames.FindId(name) is { } translated ? TryFind(translated) : null);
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

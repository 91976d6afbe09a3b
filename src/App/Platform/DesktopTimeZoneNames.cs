namespace Steady.App.Platform;

/// <summary>The standard name of the machine's local time zone.</summary>
public sealed class DesktopTimeZoneNames : ITimeZoneNames
{
    public string LocalStandardName => TimeZoneInfo.Local.StandardName;
}

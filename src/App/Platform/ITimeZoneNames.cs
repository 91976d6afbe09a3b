namespace Steady.App.Platform;

public interface ITimeZoneNames
{
    /// <summary>The standard name of the local time zone (for example "Eastern European Standard Time").</summary>
    string LocalStandardName { get; }

    /// <summary>The local date-time of a UTC instant in this time zone (the machine's zone unless overridden).</summary>
    DateTime UtcToLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), TimeZoneInfo.Local);
}

namespace Steady.App.Platform;

public interface ITimeZoneNames
{
    /// <summary>
    /// The local time zone as the server is told it: its IANA id ("Europe/Bucharest"), the same in every
    /// desktop language.
    /// </summary>
    string LocalZoneId { get; }

    /// <summary>The local date-time of a UTC instant in this time zone (the machine's zone unless overridden).</summary>
    DateTime UtcToLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), TimeZoneInfo.Local);
}

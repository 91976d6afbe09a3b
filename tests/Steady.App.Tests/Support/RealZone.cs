using Steady.App.Platform;

namespace Steady.App.Tests.Support;

/// <summary>A device in a real time zone of the machine's zone database, whatever the tests' own zone.</summary>
public sealed class RealZone(string id) : ITimeZoneNames
{
    private readonly TimeZoneInfo _zone = TimeZoneInfo.FindSystemTimeZoneById(id);

    public string LocalZoneId => _zone.Id;

    public DateTime UtcToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), _zone), DateTimeKind.Local);

    public override string ToString() => _zone.Id;
}

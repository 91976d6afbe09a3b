using Steady.Server.Push;

namespace Steady.Server.Tests.Push;

/// <summary>The zone of each way apps have named it: IANA ids, Windows ids and standard names in the desktop's language.</summary>
public sealed class TimeZoneNamesTests
{
    public static TheoryData<string?, double?> Names => new()
    {
        // what an app sent, the zone's offset from UTC in hours outside summer time (null: no zone)
        { "Europe/Bucharest", 2 },
        { "America/New_York", -5 },
        { "UTC", 0 },
        { "  Europe/Kyiv \n", 2 },
        // Windows ids, as older apps on Windows sent them.
        { "GTB Standard Time", 2 },
        { "FLE Standard Time", 2 },
        { "Eastern Standard Time", -5 },
        // Standard names in the desktop's language: English (either case), Romanian, Ukrainian.
        { "Eastern European Standard Time", 2 },
        { "eastern european standard time", 2 },
        { "Ora standard a Europei de Est", 2 },
        { "за східноєвропейським стандартним часом", 2 },
        { "Ora standard orientală nord-americană", -5 },
        { "Nowhere/Atlantis", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_name_an_app_sends_finds_its_zone(string? sent, double? hours) =>
        Assert.Equal(hours, TimeZoneNames.Find(sent)?.BaseUtcOffset.TotalHours);
}

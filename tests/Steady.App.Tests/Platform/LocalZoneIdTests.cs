using Steady.App.Platform;
using Steady.App.Tests.Support;

namespace Steady.App.Tests.Platform;

/// <summary>
/// The zone the app names to the server is the IANA id: the runtime's where it has one (also from a
/// Windows id); on a machine where the runtime only knows "Local" (TZ unset, /etc/localtime a copy), the
/// target of /etc/localtime where it is a link into the zone database, else /etc/timezone.
/// </summary>
public sealed class LocalZoneIdTests : IDisposable
{
    private readonly TempDataFolder _folder = new("steady-zone-");

    public void Dispose() => _folder.Dispose();

    private static readonly TimeZoneInfo Unnamed =
        TimeZoneInfo.CreateCustomTimeZone("Local", TimeSpan.FromHours(2), "Local", "Ora standard a Europei de Est");

    public static TheoryData<string, string, string?, string?, string> Machines() => new()
    {
        // name, the runtime's zone ("" for the unnamed one), link target of localtime (null: a copy), timezone file, expected
        { "the runtime knows the IANA id", "Europe/Bucharest", null, null, "Europe/Bucharest" },
        { "the runtime gives a Windows id", "GTB Standard Time", null, null, "Europe/Bucharest" },
        { "localtime links into the zone database", "", "/usr/share/zoneinfo/America/New_York", "Europe/Kyiv", "America/New_York" },
        { "a relative link into a posix copy of the database", "", "../usr/share/zoneinfo/posix/Asia/Tokyo", null, "Asia/Tokyo" },
        { "localtime is a copy: the timezone file names the zone", "", null, "Pacific/Auckland\n", "Pacific/Auckland" },
        { "a link that names no zone, then the timezone file", "", "/etc/zones/mine", "Europe/Kyiv", "Europe/Kyiv" },
        { "nothing names the zone: its standard name, as before", "", null, "Atlantis/Nowhere", "Ora standard a Europei de Est" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_zone_is_sent_as_its_IANA_id_wherever_the_machine_keeps_it(string name, string runtime, string? link, string? timezoneFile, string expected)
    {
        _ = name;
        var localtime = Path.Combine(_folder.Root, "localtime");
        if (link is null) File.WriteAllBytes(localtime, [0x54, 0x5A, 0x69, 0x66]);
        else File.CreateSymbolicLink(localtime, link);
        var timezone = Path.Combine(_folder.Root, "timezone");
        if (timezoneFile is not null) File.WriteAllText(timezone, timezoneFile);
        var zone = runtime == "" ? Unnamed : TimeZoneInfo.FindSystemTimeZoneById(runtime);

        Assert.Equal(expected, new DesktopTimeZoneNames(() => zone, localtime, timezone).LocalZoneId);
    }

    [Fact]
    public void On_this_machine_the_tests_zone_is_named_by_its_id()
    {
        Assert.Equal("Europe/Bucharest", new DesktopTimeZoneNames().LocalZoneId);
    }
}

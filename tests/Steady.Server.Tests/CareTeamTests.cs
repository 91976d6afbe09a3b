/*
 * Follows a clinic's contact details from the command line to the records an app fetches. The
 * second test starts a server with its own care team and clock, then compares fetched records with
 * the given values or with the content folder loaded directly. Record ids are looked up in that
 * unchanged content, so the server must keep the ids when it replaces the values.
 */
using System.Net;
using System.Text.Json;
using Steady.Data.Content;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>A clinic that runs the server says how its patients reach it; the apps fetch that instead of the programme's.</summary>
public sealed class CareTeamTests
{
    [Fact]
    public void The_care_team_options_are_read_from_the_command_line()
    {
        var options = ServerOptions.Parse(["--db", "s.db", "--care-team-name", "Sector 2", "--care-team-phone", "+40 21 555 0100",
            "--care-team-hours", "Mon-Fri 8-16", "--care-team-hours-ro", "Luni-vineri 8-16"]);

        // Ukrainian hours are not on the command line, so the comparison also requires them to
        // stay at their default.
        Assert.Equal(new CareTeam("Sector 2", "+40 21 555 0100", "Mon-Fri 8-16", "Luni-vineri 8-16"), options.CareTeam);
        Assert.True(ServerOptions.Parse(["--db", "s.db"]).CareTeam.IsEmpty);
    }

    [Fact]
    public async Task The_apps_fetch_the_clinics_own_number_and_hours_with_a_new_change_stamp()
    {
        // The phone number has a space at each end that must be gone in the reply. Name and
        // Romanian hours are left out to test what takes their place, and ClockStart gives the
        // change stamp a known value. The fixture is made here because of these options, so the
        // test disposes it in the finally block.
        var server = new ServerFixture(StoreKind.Sqlite, configure: o => o with
        {
            CareTeam = new CareTeam(Phone: " +40 21 555 0100 ", Hours: "Weekdays 8 to 16", HoursUkrainian: "Будні з 8 до 16"),
            ClockStart = new DateTimeOffset(2027, 2, 1, 9, 0, 0, TimeSpan.Zero),
        });
        await server.InitializeAsync();
        try
        {
            await server.StartAsync(ServerFixture.DemoContent);
            var programme = ContentSet.Load(ServerFixture.DemoContent);
            int SettingId(string key) => programme.Settings.Single(s => s.key == key).settingid;
            var oldHours = programme.Settings.Single(s => s.key == CareTeam.HoursKey).value;
            // The hours setting and its translation are joined by their English text, not by an
            // id. Single throws unless exactly one translation has that text.
            var hoursTranslation = programme.Translations.Single(t => t.eng == oldHours).translationid;

            using var phone = await FetchAsync(server, "setting", ("settingid", SettingId(CareTeam.PhoneKey)));
            using var name = await FetchAsync(server, "setting", ("settingid", SettingId(CareTeam.NameKey)));
            using var hours = await FetchAsync(server, "translation", ("translationid", hoursTranslation));

            Assert.Equal("+40 21 555 0100", phone.RootElement.GetProperty("value").GetString());
            Assert.Equal("2027-02-01 09:00:00", phone.RootElement.GetProperty("dateupdate").GetString());
            // Not given: the programme's own.
            Assert.Equal(programme.Settings.Single(s => s.key == CareTeam.NameKey).value, name.RootElement.GetProperty("value").GetString());
            Assert.Equal("Weekdays 8 to 16", hours.RootElement.GetProperty("eng").GetString());
            Assert.Equal("Будні з 8 до 16", hours.RootElement.GetProperty("ukr").GetString());
            // No Romanian given: the new English hours, never the programme's old ones.
            Assert.Equal("Weekdays 8 to 16", hours.RootElement.GetProperty("ron").GetString());
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Fetches one record by its key and fails on any status but OK, so callers can go straight to
    /// the fields. The caller disposes the returned document.
    /// </summary>
    private static async Task<JsonDocument> FetchAsync(ServerFixture server, string table, (string Name, int Value) key)
    {
        var reply = await server.PostAsync(("api", "index"), ("cmd", "fetch"), ("table", table), (key.Name, key.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return JsonDocument.Parse(reply.Body);
    }
}

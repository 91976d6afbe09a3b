using Microsoft.AspNetCore.Builder;
using Steady.Server.Push;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Push;

/// <summary>Reminders sent by the push service at the patient's own local time, once per slot and day.</summary>
public sealed class ReminderPushTests : IAsyncLifetime
{
    // 07:00 UTC is 09:00 in Bucharest in December.
    private readonly SetClock _clock = new(new DateTimeOffset(2026, 12, 20, 6, 58, 0, TimeSpan.Zero));
    private readonly ServerFixture _server = new(StoreKind.Sqlite);
    private WebApplication? _app;
    private Uri _address = null!;

    public async Task InitializeAsync()
    {
        // The fixture's options, on a server of this test's own that runs on the set clock.
        _app = SteadyServer.Build(_server.Options(ServerFixture.ContentFixture), _clock);
        await _app.StartAsync();
        _address = new Uri(_app.Urls.Single());
    }

    public async Task DisposeAsync()
    {
        if (_app is not null) await _app.DisposeAsync();
        await _server.DisposeAsync();
    }

    private Task<string> PatientWithRemindersAsync(params (int Slot, string Time, string Zone)[] reminders) =>
        PatientWithRemindersAsync("UTC", reminders);

    private async Task<string> PatientWithRemindersAsync(string loginZone, params (int Slot, string Time, string Zone)[] reminders)
    {
        using var client = new HttpClient();
        async Task Post(params (string, string)[] fields)
        {
            using var response = await client.PostAsync(new Uri(_address, "/p/api/"), new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))));
            Assert.Equal("", await response.Content.ReadAsStringAsync());
        }
        using var issued = await client.PostAsync(new Uri(_address, "/push/token"), null);
        var token = System.Text.Json.JsonDocument.Parse(await issued.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
        var guid = Guid.NewGuid().ToString();
        await Post(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "1"), ("name", "anonymous"));
        await Post(PlayerForms.Login(guid, new(loginZone, Fcmstoken: token)));
        foreach (var (slot, time, zone) in reminders)
            await Post(("api", "player"), ("cmd", "reminder_insert"), ("playerid", guid), ("reminderid", slot.ToString()), ("time", time), ("timezone", zone));
        return token;
    }

    [Fact]
    public async Task A_reminder_comes_at_its_local_time_in_each_way_of_naming_the_zone_once_and_not_for_an_unknown_zone()
    {
        // Bucharest as an IANA id, a Windows id and the standard name some systems report; New York as a Windows id.
        var token = await PatientWithRemindersAsync((1, "09:00", "Europe/Bucharest"), (2, "09:01", "GTB Standard Time"),
            (3, "02:00", "Eastern Standard Time"));
        var odd = await PatientWithRemindersAsync((1, "09:00", "Nowhere/Atlantis"));
        await using var stream = await EventStream.OpenAsync(_address, token);
        await using var oddStream = await EventStream.OpenAsync(_address, odd);

        // A reminder sent before its time would come first in the stream and fail the checks below: the
        // stream's order is the signal, not a wait.
        _clock.Now = _clock.Now.AddMinutes(2);
        // 02:00 in New York is 07:00 UTC too.
        var first = new[] { await stream.NextMessageAsync(TimeSpan.FromSeconds(5)), await stream.NextMessageAsync(TimeSpan.FromSeconds(5)) };
        Assert.Equal(["""{"reminder":"1","date":"2026-12-20"}""", """{"reminder":"3","date":"2026-12-20"}"""], first.Order());
        _clock.Now = _clock.Now.AddMinutes(1);
        Assert.Equal("""{"reminder":"2","date":"2026-12-20"}""", await stream.NextMessageAsync(TimeSpan.FromSeconds(5)));
        // The next day, the same slot again; a reminder sent twice on the first day would stand before it.
        _clock.Now = _clock.Now.AddDays(1).AddMinutes(-1);
        Assert.Equal("""{"reminder":"1","date":"2026-12-21"}""", await stream.NextMessageAsync(TimeSpan.FromSeconds(5)));
        // The ticks that brought those reached the other stream too, which got nothing for a zone nobody knows
        // (its fallback, the login zone UTC, had no tick at 09:00: the clock jumped past it).
        Assert.Null(await oddStream.NextMessageAsync(TimeSpan.FromSeconds(0.2)));
    }

    /// <summary>
    /// Older apps sent the zone's standard name in the desktop's language; the Romanian and Ukrainian names
    /// of Eastern European time are resolved (also on this server, whose own language is English). A reminder
    /// whose zone is none the server knows comes at its time in the zone of the patient's last login.
    /// </summary>
    [Fact]
    public async Task Translated_standard_names_of_older_apps_resolve_and_an_unknown_zone_falls_back_to_the_login_zone()
    {
        var romanian = await PatientWithRemindersAsync("Ora standard a Europei de Est", (1, "09:00", "Ora standard a Europei de Est"));
        var ukrainian = await PatientWithRemindersAsync("за східноєвропейським стандартним часом", (1, "09:00", "за східноєвропейським стандартним часом"));
        var updated = await PatientWithRemindersAsync("Europe/Kyiv", (2, "09:01", "Nowhere/Atlantis"));
        await using var romanianStream = await EventStream.OpenAsync(_address, romanian);
        await using var ukrainianStream = await EventStream.OpenAsync(_address, ukrainian);
        await using var updatedStream = await EventStream.OpenAsync(_address, updated);

        _clock.Now = _clock.Now.AddMinutes(2);
        Assert.Equal("""{"reminder":"1","date":"2026-12-20"}""", await romanianStream.NextMessageAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal("""{"reminder":"1","date":"2026-12-20"}""", await ukrainianStream.NextMessageAsync(TimeSpan.FromSeconds(5)));
        // The tick that brought those two looked at this patient too: nothing yet for 09:01.
        Assert.Null(await updatedStream.NextMessageAsync(TimeSpan.FromSeconds(0.3)));
        _clock.Now = _clock.Now.AddMinutes(1);
        Assert.Equal("""{"reminder":"2","date":"2026-12-20"}""", await updatedStream.NextMessageAsync(TimeSpan.FromSeconds(5)));
    }

    [Theory]
    [InlineData("Europe/Bucharest", "ro_RO", "Ora standard a Europei de Est")]
    [InlineData("Europe/Kyiv", "uk_UA", "за східноєвропейським стандартним часом")]
    [InlineData("America/New_York", "ro_RO", "Ora standard orientală nord-americană")]
    public void The_machines_time_zone_library_gives_the_names_older_apps_sent(string zone, string locale, string name)
    {
        Assert.Equal(name, TranslatedZoneNames.StandardName(zone, locale));
        Assert.Equal(TimeZoneInfo.FindSystemTimeZoneById(zone).BaseUtcOffset, TimeZoneNames.Find(name)!.BaseUtcOffset);
    }
}

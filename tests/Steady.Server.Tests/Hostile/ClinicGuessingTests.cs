/*
 * Checks how the clinic login slows down guessing, when sessions end, and which malformed forms
 * are answered as bad requests. The first tests drive ClinicLoginThrottle and ClinicAccess
 * directly with a SetClock, so waits and expiry are measured by moving the clock instead of
 * sleeping. The later ones go over HTTP through WithClinicServerAsync, which gives each test its
 * own server and so its own failure counts. There, ClinicSession plays a browser with its own
 * cookies, and PushServiceTests.SendAsync plays a caller with a bearer token.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Http;
using Steady.Server.Clinic;
using Steady.Server.Tests.Clinic;
using Steady.Server.Tests.Push;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Hostile;

/// <summary>Guessing the clinic token, sessions that end, and forms the clinic cannot read.</summary>
public sealed class ClinicGuessingTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 20, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The third failure starts a wait of 2 seconds, and each further one doubles it: 4 after four,
    /// 8 after five, of which 7 are left one second later. Twelve failures would give 1024 seconds
    /// and are held at 900. Forty shows that a very large count stays at that ceiling too.
    /// </summary>
    public static TheoryData<int, int, double> Waits => new()
    {
        // failures in a row, seconds after the last one, the wait left in seconds
        { 2, 0, 0 },
        { 3, 0, 2 },
        { 3, 2, 0 },
        { 4, 0, 4 },
        { 5, 1, 7 },
        { 12, 0, 900 },
        { 40, 0, 900 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_wait_doubles_after_the_free_attempts_up_to_a_quarter_of_an_hour(int failures, int secondsLater, double waitLeft)
    {
        var clock = new SetClock(Start);
        var throttle = new ClinicLoginThrottle(clock);
        for (var i = 0; i < failures; i++) throttle.Failed("device:one");
        clock.Now += TimeSpan.FromSeconds(secondsLater);

        Assert.Equal(TimeSpan.FromSeconds(waitLeft), throttle.WaitFor("device:one"));
        // One success clears the client's wait at once, however many failures came before it.
        throttle.Succeeded("device:one");
        Assert.Equal(TimeSpan.Zero, throttle.WaitFor("device:one"));
    }

    /// <summary>
    /// The first pair shares the network 2001:db8:1:2 and differs only in the last 64 bits, so it
    /// is one client. An IPv4 address and its IPv6-mapped form are one client too, which matters
    /// because a dual-stack socket reports IPv4 callers in the mapped form.
    /// </summary>
    public static TheoryData<string, string, bool> Addresses => new()
    {
        // a failing address, another address, whether they are counted as one client
        { "2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:ffff", true },
        { "2001:db8:1:2::1", "2001:db8:1:3::1", false },
        { "10.0.0.1", "::ffff:10.0.0.1", true },
        { "10.0.0.1", "10.0.0.2", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Clients_are_counted_by_address_and_IPv6_by_its_64_network(string failing, string other, bool shared)
    {
        var throttle = new ClinicLoginThrottle(new SetClock(Start));
        var client = throttle.ClientOf(From(failing));
        // This many failures is just enough to start a wait, so a wait seen for the other address
        // shows that both map to the same client key.
        for (var i = 0; i < ClinicLoginThrottle.FreeAttempts; i++) throttle.Failed(client);

        Assert.Equal(shared, throttle.WaitFor(throttle.ClientOf(From(other))) > TimeSpan.Zero);
    }

    [Fact]
    public void Many_wrong_tokens_from_many_addresses_slow_every_address_down_but_not_a_browser_that_logged_in_before()
    {
        var clock = new SetClock(Start);
        var throttle = new ClinicLoginThrottle(clock);
        for (var i = 0; i < ClinicLoginThrottle.GlobalFreeFailures; i++) throttle.Failed("address:10.0.0." + i);

        Assert.True(throttle.WaitFor("address:10.9.9.9") > TimeSpan.Zero);
        // Keys that start with "device:" are not held back by that shared count.
        Assert.Equal(TimeSpan.Zero, throttle.WaitFor("device:staff"));
        // Moving the clock by exactly the window is enough for the shared failures to stop
        // counting.
        clock.Now += ClinicLoginThrottle.GlobalWindow;
        Assert.Equal(TimeSpan.Zero, throttle.WaitFor("address:10.9.9.9"));
    }

    [Fact]
    public async Task A_session_expires_after_its_length()
    {
        var clock = new SetClock(Start);
        var access = new ClinicAccess(ClinicContent.Token, new byte[32], clock);
        var request = new DefaultHttpContext().Request;
        request.Headers.Cookie = ClinicAccess.SessionCookie + "=" + access.NewSession();

        // The limit is checked from both sides: the session is valid one second before its full
        // length and gone at exactly that length.
        clock.Now += ClinicAccess.SessionLength - TimeSpan.FromSeconds(1);
        Assert.NotNull(await access.SessionOfAsync(request));
        clock.Now += TimeSpan.FromSeconds(1);
        Assert.Null(await access.SessionOfAsync(request));
    }

    [Fact]
    public async Task A_guesser_at_the_staffs_address_cannot_keep_a_browser_that_logged_in_before_out_and_wrong_bearers_on_the_send_count()
    {
        // A server of its own: every test comes from 127.0.0.1, the address a proxy in front would give all staff.
        await WithClinicServerAsync(async server =>
        {
            using var staff = new ClinicSession(server);
            await staff.LogInAsync(ClinicContent.Token);
            var (_, list, _) = await staff.GetAsync("/clinic/");
            // Logging in and out first makes this a browser that has logged in before, but leaves
            // it without a session. The last step, a new login from the address that is by then
            // being refused, depends on that.
            await staff.PostAsync("/clinic/logout", ("form_token", ClinicSession.FormToken(list)));

            var sends = new List<HttpStatusCode>();
            var device = await PushServiceTests.NewTokenAsync(server);
            // The loop runs one time more than the free attempts: the first three wrong bearers
            // get 401 and the fourth gets 429.
            for (var attempt = 0; attempt <= ClinicLoginThrottle.FreeAttempts; attempt++)
            {
                using var sent = await PushServiceTests.SendAsync(server, "guess-" + attempt, "", ("token", device), ("category", "2"));
                sends.Add(sent.StatusCode);
            }
            using var guesser = new ClinicSession(server);
            var (_, form, _) = await guesser.GetAsync("/clinic/login");
            // This is the guesser's first try at the login form, yet it is refused with 429,
            // because the wrong bearers on the send came from the same address and share its
            // count.
            var (guess, _, _) = await guesser.PostAsync("/clinic/login", ("form_token", ClinicSession.FormToken(form)), ("token", "guess"));

            Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests], sends);
            Assert.Equal(HttpStatusCode.TooManyRequests, guess);
            await staff.LogInAsync(ClinicContent.Token);
        });
    }

    [Fact]
    public async Task After_a_logout_a_copied_session_cookie_is_refused()
    {
        await WithClinicServerAsync(async server =>
        {
            using var staff = new ClinicSession(server);
            await staff.LogInAsync(ClinicContent.Token);
            using var copy = new ClinicSession(server);
            // Both clients now present the same session. The copy's first request must succeed, or
            // its later refusal would prove nothing about the logout.
            copy.Cookies[ClinicAccess.SessionCookie] = staff.Cookies[ClinicAccess.SessionCookie];
            var (before, list, _) = await copy.GetAsync("/clinic/");

            // The form token was read from the page the copy fetched. Staff can post it because
            // both carry the same session cookie.
            await staff.PostAsync("/clinic/logout", ("form_token", ClinicSession.FormToken(list)));
            var (after, _, reply) = await copy.GetAsync("/clinic/");

            Assert.Equal(HttpStatusCode.OK, before);
            Assert.Equal(HttpStatusCode.Redirect, after);
            Assert.Equal(ClinicEndpoints.LoginPath, reply.Headers.Location?.OriginalString);
        });
    }

    [Fact]
    public async Task A_return_address_with_a_line_break_and_an_over_long_send_form_are_the_clients_error()
    {
        await WithClinicServerAsync(async server =>
        {
            using var staff = new ClinicSession(server);
            await staff.LogInAsync(ClinicContent.Token);
            var (_, list, _) = await staff.GetAsync("/clinic/");
            var formToken = ClinicSession.FormToken(list);
            var device = await PushServiceTests.NewTokenAsync(server);

            var statuses = new List<HttpStatusCode>();
            // Carriage return, line feed and NUL may not stand in a response header, so a return
            // address holding one must end as a 400 and not as a failure while the redirect is
            // written.
            foreach (var back in new[] { "/clinic/\r\nSet-Cookie: a=b", "/clinic/\nx", "/clinic/\0" })
            {
                statuses.Add((await staff.PostAsync("/clinic/language", ("form_token", formToken), ("language", "ro"), ("back", back))).Status);
            }
            // The clinic token is the right one here, so the refusals come from the form itself:
            // first one value of 20,000 characters, then 41 fields with short values.
            using var longValue = await PushServiceTests.SendAsync(server, ClinicContent.Token, "", ("token", device), ("note", new string('x', 20_000)));
            using var manyFields = await PushServiceTests.SendAsync(server, ClinicContent.Token, "",
                [("token", device), .. Enumerable.Range(0, 40).Select(i => ("f" + i, "v"))]);

            Assert.All(statuses, s => Assert.Equal(HttpStatusCode.BadRequest, s));
            Assert.Equal((HttpStatusCode.BadRequest, HttpStatusCode.BadRequest), (longValue.StatusCode, manyFields.StatusCode));
        });
    }

    /// <summary>A server with the clinic pages on SQLite, for the run of <paramref name="test"/>.</summary>
    private static async Task WithClinicServerAsync(Func<ServerFixture, Task> test)
    {
        // Failure counts belong to the server, so sharing one between tests would let the wrong
        // tokens of one test block the logins of another.
        var server = new ServerFixture(StoreKind.Sqlite, ClinicContent.Token, configure: ClinicContent.WithContent);
        await server.InitializeAsync();
        try
        {
            await test(server);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Only the remote address is filled in, as that is what the throttle is given to tell clients
    /// apart.
    /// </summary>
    private static HttpContext From(string address)
    {
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = IPAddress.Parse(address);
        return context;
    }
}

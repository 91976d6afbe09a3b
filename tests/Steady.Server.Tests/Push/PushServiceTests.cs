/*
 * Runs the push service on a real server with a SQLite store and a clinic token, and checks who
 * may send, which streams a message reaches and what is refused. The delivery tests get a device
 * token, open an EventStream with it and only then send, because a message is expected on streams
 * that are already registered. That nothing was delivered is shown by order: SendMarkerAsync sends
 * a known message last, and NothingBeforeAsync requires it to be the next one read. The static
 * helpers take the server as a parameter, so tests with other servers can use them too.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Push;

/// <summary>The push service beside the API: device tokens, the apps' streams and the clinic's messages.</summary>
public sealed class PushServiceTests : IAsyncLifetime
{
    private const string ClinicToken = "clinic-secret-7-0123456789abcdefghijklmnop";
    /// <summary>
    /// xUnit creates the class anew for each test case, so tokens, streams and log lines here
    /// belong to one case alone.
    /// </summary>
    private readonly ServerFixture _server = new(StoreKind.Sqlite, ClinicToken);

    public Task InitializeAsync() => _server.InitializeAsync();

    public Task DisposeAsync() => _server.DisposeAsync();

    internal static async Task<string> NewTokenAsync(ServerFixture server)
    {
        using var response = await server.Client.PostAsync(new Uri(server.BaseAddress, "/push/token"), null);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return reply.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// The exact text a stream delivers for the field that SendMarkerAsync posts; the two must
    /// change together.
    /// </summary>
    private const string Marker = """{"marker":"1"}""";

    /// <summary>Sends the marker message to the token with the clinic's bearer token (see <see cref="EventStream.NothingBeforeAsync"/>).</summary>
    internal static async Task SendMarkerAsync(ServerFixture server, string clinicToken, string token)
    {
        using var sent = await SendAsync(server, clinicToken, "", ("token", token), ("marker", "1"));
        Assert.Equal(HttpStatusCode.Accepted, sent.StatusCode);
    }

    /// <summary>
    /// Posts the fields as a form and returns the response unchecked, for the caller to assert on
    /// and dispose. A null clinicToken leaves out the Authorization header and an empty cookie the
    /// Cookie header, so each credential can be tried alone. The fields are pairs, not a
    /// dictionary, so that a name can be sent twice.
    /// </summary>
    internal static async Task<HttpResponseMessage> SendAsync(ServerFixture server, string? clinicToken, string cookie, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, "/clinic/push/send"))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))),
        };
        if (clinicToken is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", clinicToken);
        if (cookie.Length > 0) request.Headers.Add("Cookie", cookie);
        return await server.Client.SendAsync(request);
    }

    [Fact]
    public async Task A_clinic_message_reaches_every_stream_of_its_token_and_no_other_and_the_token_is_not_logged()
    {
        var token = await NewTokenAsync(_server);
        var other = await NewTokenAsync(_server);
        // Exactly 43 characters, all of which can stand in a header or a form without escaping.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", token);
        Assert.NotEqual(token, other);
        await using var first = await EventStream.OpenAsync(_server.BaseAddress, token);
        await using var second = await EventStream.OpenAsync(_server.BaseAddress, token);
        await using var stranger = await EventStream.OpenAsync(_server.BaseAddress, other);

        using var sent = await SendAsync(_server, ClinicToken, "", ("token", token), ("category", "2"), ("note", "a \"quoted\" text"));

        Assert.Equal(HttpStatusCode.Accepted, sent.StatusCode);
        const string expected = """{"category":"2","note":"a \u0022quoted\u0022 text"}""";
        Assert.Equal(expected, await first.NextMessageAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(expected, await second.NextMessageAsync(TimeSpan.FromSeconds(5)));
        await SendMarkerAsync(_server, ClinicToken, other);
        await stranger.NothingBeforeAsync(Marker);
        // Checked last, so that the log already covers issuing the token, opening the streams and
        // both sends.
        Assert.DoesNotContain(_server.Log.Lines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains(ClinicToken, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the bearer token, the cookie, the form as a flat list of name, value, name,
    /// value, and the expected status. "T" stands for a real device token, which does not exist yet
    /// when the rows are built.
    /// </summary>
    public static TheoryData<string?, string, string[], HttpStatusCode> Refusals() => new()
    {
        // Without the clinic's credential, or with another one.
        { null, "", ["token", "T", "category", "2"], HttpStatusCode.Unauthorized },
        { "guess", "", ["token", "T", "category", "2"], HttpStatusCode.Unauthorized },
        // Not a device token, no data, two tokens.
        { ClinicToken, "", ["token", "short", "category", "2"], HttpStatusCode.BadRequest },
        { ClinicToken, "", ["token", "T"], HttpStatusCode.BadRequest },
        { ClinicToken, "", ["token", "T", "token", "T", "category", "2"], HttpStatusCode.BadRequest },
        { ClinicToken, "", ["category", "2"], HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_send_without_the_clinic_token_from_another_site_or_without_a_valid_token_and_data_is_refused_and_delivers_nothing(
        string? clinicToken, string cookie, string[] pairs, HttpStatusCode status)
    {
        var token = await NewTokenAsync(_server);
        await using var stream = await EventStream.OpenAsync(_server.BaseAddress, token);
        // Pairs up the flat list: "token", "T", "category", "2" has length 4, so i is 0 and 1 and
        // gives ("token", the issued token) and ("category", "2"). Other values, such as "short",
        // pass unchanged.
        var fields = Enumerable.Range(0, pairs.Length / 2).Select(i => (pairs[2 * i], pairs[2 * i + 1] == "T" ? token : pairs[2 * i + 1])).ToArray();

        using var sent = await SendAsync(_server, clinicToken, cookie, fields);

        Assert.Equal(status, sent.StatusCode);
        // Sent with the right credential whatever the row used, so it must arrive, and anything
        // the refused send had delivered would come before it.
        await SendMarkerAsync(_server, ClinicToken, token);
        await stream.NothingBeforeAsync(Marker);
    }

    [Fact]
    public async Task A_clinic_page_sends_with_its_session_and_form_token_and_a_form_from_elsewhere_without_the_token_is_refused()
    {
        var token = await NewTokenAsync(_server);
        await using var stream = await EventStream.OpenAsync(_server.BaseAddress, token);
        using var browser = new Clinic.ClinicSession(_server);
        await browser.LogInAsync(ClinicToken);
        // Fetched after the login for the form token it contains, which the last send needs.
        var (_, page, _) = await browser.GetAsync("/clinic/");

        // Another site's page can make the browser post with the session cookie, but cannot read the form token.
        var (withoutToken, _, _) = await browser.PostAsync("/clinic/push/send", ("token", token), ("category", "2"));
        var (forged, _, _) = await browser.PostAsync("/clinic/push/send", ("form_token", "forged"), ("token", token), ("category", "2"));
        Assert.Equal(HttpStatusCode.Forbidden, withoutToken);
        Assert.Equal(HttpStatusCode.Forbidden, forged);
        await SendMarkerAsync(_server, ClinicToken, token);
        await stream.NothingBeforeAsync(Marker);

        // The same fields as in the refused posts, now with the page's own form token. The stream
        // has been read up to the marker, so the next message can only come from this send.
        var (sent, _, _) = await browser.PostAsync("/clinic/push/send", ("form_token", Clinic.ClinicSession.FormToken(page)), ("token", token), ("category", "2"));
        Assert.Equal(HttpStatusCode.Accepted, sent);
        Assert.Equal("""{"category":"2"}""", await stream.NextMessageAsync(TimeSpan.FromSeconds(5)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Bearer short")]
    [InlineData("Basic dXNlcjpwYXNz")]
    public async Task A_stream_without_a_well_formed_device_token_is_refused(string authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.BaseAddress, "/push/stream"));
        // Skips HttpClient's header validation so that the value reaches the server as written;
        // the empty case sends no header at all.
        if (authorization.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", authorization);

        using var response = await _server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task Without_a_clinic_token_the_server_has_no_send_address()
    {
        // The class's own server has a clinic token, so this test needs another, which it must
        // start itself: xUnit calls InitializeAsync only on the test class.
        await using var server = new ServerFixture(StoreKind.Sqlite);
        await server.InitializeAsync();

        // The device token is real and the form complete, so the 404 cannot be put down to bad
        // input.
        using var sent = await SendAsync(server, "anything", "", ("token", await NewTokenAsync(server)), ("category", "2"));

        Assert.Equal(HttpStatusCode.NotFound, sent.StatusCode);
    }
}

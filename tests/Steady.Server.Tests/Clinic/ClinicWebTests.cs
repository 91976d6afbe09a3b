/*
 * Drives the clinic pages over HTTP, either as a browser through ClinicSession, which keeps
 * cookies and form tokens, or as a script with a bearer token. Most tests use the servers of the
 * class fixture, so patients and failed logins from other tests may be present; they look for
 * their own patient's code instead of counting rows. The login throttling test makes its own
 * server because its failures would lock out the rest. Form posts need a token read from a page
 * the same browser fetched earlier, which sets the order of the calls.
 */
using System.Net;
using System.Net.Http.Headers;
using Steady.Server.Clinic;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Clinic;

/// <summary>The clinic pages over HTTP: who gets in, what protects the forms, what every reply carries.</summary>
public sealed class ClinicWebTests : IClassFixture<ClinicStoreServers>
{
    /// <summary>
    /// One fixture for the whole class, although the test framework creates a new instance of the
    /// class for each test.
    /// </summary>
    private readonly ClinicStoreServers _servers;

    public ClinicWebTests(ClinicStoreServers servers)
    {
        _servers = servers;
    }

    /// <summary>
    /// The same address is read before the login, inside the session and after the logout, so the
    /// two redirects frame the time the session is valid. A logout without a form token is answered
    /// with 400, which keeps another site from logging the user out.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task The_login_form_gives_a_session_that_opens_the_pages_until_logging_out(StoreKind store)
    {
        var server = await _servers.On(store);
        using var browser = new ClinicSession(server);

        var (before, _, toLogin) = await browser.GetAsync("/clinic/");
        await browser.LogInAsync(ClinicContent.Token);
        // Single also requires that the session cookie was set exactly once. The attributes are
        // checked on the raw header text, without regard to case.
        var session = browser.SetCookies.Single(c => c.StartsWith(ClinicAccess.SessionCookie + "=", StringComparison.Ordinal));
        var (inside, list, _) = await browser.GetAsync("/clinic/");
        var (programme, _, _) = await browser.GetAsync("/clinic/programme");
        var (noToken, _, _) = await browser.PostAsync("/clinic/logout");
        // The form token comes from the list page fetched after the login, since the logout form
        // belongs to the session.
        var (loggedOut, _, toLoginAgain) = await browser.PostAsync("/clinic/logout", ("form_token", ClinicSession.FormToken(list)));
        var (after, _, _) = await browser.GetAsync("/clinic/");

        Assert.Equal((HttpStatusCode.Redirect, "/clinic/login"), (before, toLogin.Headers.Location?.OriginalString));
        Assert.Contains("httponly", session, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("secure", session, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", session, StringComparison.OrdinalIgnoreCase);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.BadRequest, HttpStatusCode.Redirect, HttpStatusCode.Redirect],
            [inside, programme, noToken, loggedOut, after]);
        Assert.Equal("/clinic/login", toLoginAgain.Headers.Location?.OriginalString);
    }

    /// <summary>
    /// The two posts with a bad form token carry the right access token, so their 400 can only come
    /// from the form token. The wrong access token goes with a valid form token for the same reason
    /// and gets 401.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task A_wrong_token_a_missing_form_token_and_a_forged_session_are_refused(StoreKind store)
    {
        var server = await _servers.On(store);
        using var browser = new ClinicSession(server);
        var (_, form, _) = await browser.GetAsync("/clinic/login");

        var (wrong, wrongPage, _) = await browser.PostAsync("/clinic/login", ("form_token", ClinicSession.FormToken(form)), ("token", ClinicContent.Token + "x"));
        var (noFormToken, _, _) = await browser.PostAsync("/clinic/login", ("token", ClinicContent.Token));
        // A form token of another browser's login form does not fit this browser's cookie.
        using var other = new ClinicSession(server);
        var (_, otherForm, _) = await other.GetAsync("/clinic/login");
        var (foreign, _, _) = await browser.PostAsync("/clinic/login", ("form_token", ClinicSession.FormToken(otherForm)), ("token", ClinicContent.Token));
        // Replaces the session cookie with one the server did not issue. It must count as no
        // session at all, so the answer is the redirect to the login and not an error.
        browser.Cookies[ClinicAccess.SessionCookie] = "1700000000.forged.signature";
        var (forged, _, _) = await browser.GetAsync("/clinic/");

        Assert.Equal(HttpStatusCode.Unauthorized, wrong);
        Assert.Contains("This access token is not right.", wrongPage);
        Assert.Equal([HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.Redirect], [noFormToken, foreign, forged]);
    }

    [Fact]
    public async Task Failed_logins_from_one_address_are_slowed_down_even_for_the_right_token()
    {
        // A server of its own: the failures count per address, and every test comes from 127.0.0.1.
        var server = new ServerFixture(StoreKind.Sqlite, ClinicContent.Token, configure: ClinicContent.WithContent);
        await server.InitializeAsync();
        try
        {
            using var browser = new ClinicSession(server);
            var statuses = new List<HttpStatusCode>();
            // Uses the throttle's own constant, so the test follows a changed limit. All the free
            // attempts are still answered with 401; only the one after them is slowed down.
            for (var attempt = 0; attempt < ClinicLoginThrottle.FreeAttempts; attempt++)
            {
                // The form is fetched again for each attempt, so the refusal is about the guessed
                // access token and not about a missing or used form token.
                var (_, form, _) = await browser.GetAsync("/clinic/login");
                statuses.Add((await browser.PostAsync("/clinic/login", ("form_token", ClinicSession.FormToken(form)), ("token", "guess-" + attempt))).Status);
            }
            var (_, last, _) = await browser.GetAsync("/clinic/login");
            // Even the right token gets 429 here. If it were let in, the throttle would tell a
            // guesser which attempt had been correct.
            var (slowed, page, reply) = await browser.PostAsync("/clinic/login", ("form_token", ClinicSession.FormToken(last)), ("token", ClinicContent.Token));
            using var bearer = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, "/clinic/"));
            bearer.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ClinicContent.Token);
            // Sent by the plain client without the browser's cookies. Form and bearer logins must
            // share one count per address, or switching to the other way would get round the
            // limit.
            using var script = await server.Client.SendAsync(bearer);

            Assert.All(statuses, s => Assert.Equal(HttpStatusCode.Unauthorized, s));
            Assert.Equal(HttpStatusCode.TooManyRequests, slowed);
            Assert.Contains("Too many wrong attempts", page);
            Assert.NotNull(reply.Headers.RetryAfter);
            Assert.Equal(HttpStatusCode.TooManyRequests, script.StatusCode);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Covers good replies as well as 401 and 404, because headers added only by the page handlers
    /// would be missing from errors. The path with the encoded slash must end in 404 like an
    /// unknown code.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task Scripts_use_the_bearer_token_and_every_reply_has_the_security_headers(StoreKind store)
    {
        var server = await _servers.On(store);
        var replies = new List<HttpResponseMessage>();
        foreach (var (path, token) in new[] { ("/clinic/", ClinicContent.Token), ("/clinic/programme", ClinicContent.Token), ("/clinic/patients.csv", ClinicContent.Token),
            ("/clinic/login", null), ("/clinic/", "not-the-token"), ("/clinic/patient/XXXXX-XXXXX", ClinicContent.Token), ("/clinic/patient/..%2F..", ClinicContent.Token) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, path));
            if (token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            // The replies are kept until the headers have been checked and are disposed at the
            // end; only the requests are disposed in the loop.
            replies.Add(await server.Client.SendAsync(request));
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.Unauthorized, HttpStatusCode.NotFound, HttpStatusCode.NotFound],
            replies.Select(r => r.StatusCode));
        Assert.All(replies, reply =>
        {
            // GetValues throws when the header is missing and Single fails when it is sent twice,
            // so these lines also check that each header is there exactly once.
            Assert.Contains("frame-ancestors 'none'", reply.Headers.GetValues("Content-Security-Policy").Single());
            Assert.Contains("default-src 'none'", reply.Headers.GetValues("Content-Security-Policy").Single());
            Assert.Equal("nosniff", reply.Headers.GetValues("X-Content-Type-Options").Single());
            Assert.Equal("no-referrer", reply.Headers.GetValues("Referrer-Policy").Single());
            Assert.True(reply.Headers.CacheControl?.NoStore);
        });
        replies.ForEach(r => r.Dispose());
    }

    /// <summary>
    /// Puts markup into three places a patient controls: an answer, an attribute and a leaving
    /// reason. The encoded form must appear, which shows that the text is displayed and not just
    /// dropped.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task Markup_in_answers_and_reasons_shows_as_text_and_no_page_shows_guid_or_name(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await ClinicContent.SeedAsync(server, answer: "<script>alert('answer')</script>", adherence: "<b>77</b>");
        var leaving = await ClinicContent.SeedAsync(server);
        await server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", leaving), ("feedback", "<script>alert('reason')</script>"));
        using var browser = new ClinicSession(server);
        await browser.LogInAsync(ClinicContent.Token);
        var code = server.ServerStore.Pseudonyms.Of(guid);

        var (_, patient, _) = await browser.GetAsync("/clinic/patient/" + code);
        var (_, programme, _) = await browser.GetAsync("/clinic/programme");
        var (_, list, _) = await browser.GetAsync("/clinic/?sort=code&dir=asc");

        Assert.Contains("&lt;script&gt;alert(&#x27;answer&#x27;)&lt;/script&gt;", patient);
        Assert.Contains("&lt;script&gt;alert(&#x27;reason&#x27;)&lt;/script&gt;", programme);
        // Looks for any script element, not only the seeded ones, so the pages themselves must do
        // without script tags for this to pass.
        Assert.DoesNotContain("<script", patient + programme + list, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<b>77", patient + list, StringComparison.Ordinal);
        Assert.DoesNotContain(guid, patient + programme + list, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Ana Test", patient + programme + list, StringComparison.Ordinal);
    }

    /// <summary>
    /// The patient has "=1+2" as adherence, which a spreadsheet would take for a formula; the
    /// leading apostrophe makes it text. The days -2 and -1 give NNNNMCN, with N for a day without
    /// a row. A treatment from -4 to 25 is on day 5 of 4 + 25 + 1 = 30.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task The_csv_has_the_pseudonyms_in_utf8_and_defuses_formulas(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await ClinicContent.SeedAsync(server, 3, "=1+2", [(-1, true), (-2, false)], (-4, 25), reminders: 1);
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, "/clinic/patients.csv?sort=code"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ClinicContent.Token);
        using var reply = await server.Client.SendAsync(request);
        var bytes = await reply.Content.ReadAsByteArrayAsync();
        // Skips the three bytes of the byte order mark. GetString would keep it as a character and
        // the header line would no longer match.
        var lines = System.Text.Encoding.UTF8.GetString(bytes.AsSpan(3)).Split("\r\n");

        Assert.Equal("text/csv", reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal("code,companion,adherence_percent,last_7_days,treatment_day,treatment_days_planned,last_sync_utc,reminders", lines[0]);
        // Found by the patient's own code, because the shared server's export may hold patients of
        // other tests.
        var row = lines.Single(l => l.StartsWith(server.ServerStore.Pseudonyms.Of(guid) + ",", StringComparison.Ordinal));
        Assert.Matches(@"^[0-9A-Z]{5}-[0-9A-Z]{5},panda,'=1\+2,NNNNMCN,5,30,\d{4}-\d\d-\d\d \d\d:\d\d:\d\d,1$", row);
    }

    /// <summary>
    /// The choice has to last into the next request, so the page is fetched separately after each
    /// post. A return address outside the clinic pages is replaced by the list, yet the language
    /// still changes, as the Ukrainian page shows.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task The_language_is_chosen_on_the_page_and_kept_and_only_leads_back_to_clinic_pages(StoreKind store)
    {
        var server = await _servers.On(store);
        using var browser = new ClinicSession(server);
        await browser.LogInAsync(ClinicContent.Token);
        var (_, list, _) = await browser.GetAsync("/clinic/");
        var token = ClinicSession.FormToken(list);

        var (_, _, toProgramme) = await browser.PostAsync("/clinic/language", ("form_token", token), ("language", "ro"), ("back", "/clinic/programme"));
        var (_, romanian, _) = await browser.GetAsync("/clinic/programme");
        var (_, _, elsewhere) = await browser.PostAsync("/clinic/language", ("form_token", token), ("language", "uk"), ("back", "https://example.org/"));
        var (_, ukrainian, _) = await browser.GetAsync("/clinic/");
        var (forged, _, _) = await browser.PostAsync("/clinic/language", ("language", "en"), ("back", "/clinic/"));

        Assert.Equal("/clinic/programme", toProgramme.Headers.Location?.OriginalString);
        Assert.Contains("<html lang=\"ro\"", romanian);
        // Decoded first, since the page may write letters outside ASCII as character references.
        Assert.Contains("Pacienți", System.Net.WebUtility.HtmlDecode(romanian));
        Assert.Equal("/clinic/", elsewhere.Headers.Location?.OriginalString);
        Assert.Contains("Пацієнти", System.Net.WebUtility.HtmlDecode(ukrainian));
        Assert.Equal(HttpStatusCode.BadRequest, forged);
    }

    /// <summary>
    /// The guid is sent in upper case while the expected code is made from the guid as registered,
    /// so letter case must not lead to a different code.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task An_accepted_player_update_tells_the_app_the_code_the_clinic_shows(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();

        var reply = await server.PostAsync(PlayerForms.Update(guid.ToUpperInvariant(), 2, "anonymous"));
        using var json = System.Text.Json.JsonDocument.Parse(reply.Body);

        Assert.Equal((0, "player updated"), reply.Report());
        Assert.Equal(server.ServerStore.Pseudonyms.Of(guid), json.RootElement.GetProperty("code").GetString());
        // The code in the reply must also be in the patient's row, in exactly one, or the clinic
        // could not find the patient by the code the app shows.
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE pseudonym = @code", ("@code", json.RootElement.GetProperty("code").GetString()!)));
    }
}

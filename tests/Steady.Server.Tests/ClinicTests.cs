/*
 * Checks the clinic view at ClinicPage.Path: what it shows, whom it lets in, and how it pages.
 * Requests go through the private GetAsync, which sends the given Authorization header and returns
 * status and body. The tests share one server per store through the class fixture, so they look
 * for their own patients by pseudonym and work out totals from the database instead of assuming
 * them. Only the test without a token starts a server of its own.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Steady.Server.Clinic;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>The server with the clinic view switched on by its access token.</summary>
public sealed class ClinicStoreServers : StoreServers
{
    /// <summary>
    /// Sent by the tests either as the Basic password or as the Bearer token.
    /// </summary>
    public const string Token = "clinic-token-for-tests";

    public ClinicStoreServers() : base(Token)
    {
    }
}

public sealed class ClinicTests : IClassFixture<ClinicStoreServers>
{
    private readonly ClinicStoreServers _servers;

    public ClinicTests(ClinicStoreServers servers)
    {
        _servers = servers;
    }

    [Theory]
    [OnEveryStore]
    public async Task The_page_lists_patients_by_pseudonym_with_adherence_and_never_shows_guid_or_name(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = Guid.NewGuid().ToString();
        // Registration comes first, as the uploads and the feedback after it refer to this guid.
        await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "2"), ("name", "Maria Popescu"));
        await server.PostAsync(UploadCommands.All["attribute"].Form(guid, "87"));
        await server.PostAsync(UploadCommands.All["treatment"].Form(guid, "1"));
        await server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", guid), ("feedback", "<b>Too many</b> reminders"));

        // With Basic the access token stands in the password's place, after the colon.
        var (status, page) = await GetAsync(server, new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("nurse:" + ClinicStoreServers.Token))));

        Assert.Equal(HttpStatusCode.OK, status);
        // Relies on the page writing each patient's row on a line of its own; Single fails if the
        // pseudonym is on no line or on several.
        var row = page.Split('\n').Single(l => l.Contains(ClinicPage.Pseudonym(guid)));
        Assert.Contains("<td>hippo</td><td class=\"number\">87</td><td class=\"number\">1</td>", row);
        Assert.DoesNotContain(guid, page);
        Assert.DoesNotContain("Maria", page);
        // The feedback's markup must arrive escaped, so that a browser shows the tags as text.
        Assert.Contains("&lt;b&gt;Too many&lt;/b&gt; reminders", page);
    }

    [Theory]
    [OnEveryStore]
    public async Task The_page_asks_for_the_token_and_refuses_a_wrong_one(StoreKind store)
    {
        var server = await _servers.On(store);
        var (none, _) = await GetAsync(server, null);
        var (wrongBasic, _) = await GetAsync(server, new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("nurse:guess"))));
        var (wrongBearer, _) = await GetAsync(server, new AuthenticationHeaderValue("Bearer", ClinicStoreServers.Token + "x"));
        // Not valid Base64, so it cannot be decoded to a name and password; it must end in 401
        // like any wrong token and not in a server error.
        var (garbage, _) = await GetAsync(server, new AuthenticationHeaderValue("Basic", "%%%"));
        var (bearer, _) = await GetAsync(server, new AuthenticationHeaderValue("Bearer", ClinicStoreServers.Token));

        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.OK],
            [none, wrongBasic, wrongBearer, garbage, bearer]);
    }

    [Theory]
    [OnEveryStore]
    public async Task Without_a_token_the_server_has_no_clinic_view(StoreKind store)
    {
        // The shared servers have a token, so this case needs its own.
        var server = new ServerFixture(store);
        await server.InitializeAsync();
        try
        {
            using var response = await server.Client.GetAsync(new Uri(server.BaseAddress, ClinicPage.Path));
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task A_flood_of_registrations_is_shown_a_hundred_patients_a_page_each_on_exactly_one_page(StoreKind store)
    {
        var server = await _servers.On(store);
        server.Execute("""
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 250)
            INSERT INTO patient (guid, companionid, name, dateinsert, dateupdate, lastseen)
            SELECT '00000000-0000-0000-0000-' || (100000000000 + i), 1, 'flood', '2026-12-01 00:00:00', '2026-12-01 00:00:00', '2026-12-01 00:00:00' FROM n
            """);
        // Counted after the flood, because other tests may have left patients on the shared
        // server; 250 is only the least it can be.
        var total = server.Count("SELECT count(*) FROM patient");
        var bearer = new AuthenticationHeaderValue("Bearer", ClinicStoreServers.Token);
        // Rounds up: 250 patients give 349 / 100 = 3 pages, 300 give 3 and 301 give 4.
        var lastPage = (total + 99) / 100;

        var (_, first) = await GetAsync(server, bearer);
        var (_, last) = await GetAsync(server, bearer, "?page=" + lastPage);
        var (_, beyond) = await GetAsync(server, bearer, "?page=99999");
        var pages = new List<string>();
        for (var page = 1; page <= lastPage; page++)
        {
            pages.Add((await GetAsync(server, bearer, "?page=" + page)).Item2);
        }

        Assert.Equal(ClinicPage.PageSize, Rows(first));
        Assert.Contains($"Patients 1–100 of {total} registered patients.", first);
        Assert.Contains("<a href=\"?page=2\">Next page</a>", first);
        // The rows left for the last page, from 1 to 100: 250 gives 250 - 200 = 50, and 300 gives
        // 300 - 200 = 100, where a plain remainder would give 0.
        Assert.Equal(total - (total - 1) / 100 * 100, Rows(last));
        Assert.DoesNotContain("Next page", last);
        // A page number far past the end is answered with exactly the last page.
        Assert.Equal(last, beyond);
        var flood = Enumerable.Range(1, 250).Select(i => ClinicPage.Pseudonym("00000000-0000-0000-0000-" + (100000000000 + i)));
        // Each flooded patient must be on one page and no more, which fails if the order shifts
        // between two requests.
        Assert.All(flood, pseudonym => Assert.Single(pages, p => p.Contains(pseudonym)));
    }

    /// <summary>
    /// Splitting at the start of a row gives one piece more than there are rows, so a page without
    /// patients counts as 0.
    /// </summary>
    private static int Rows(string page) => page.Split("<tr><td><code>").Length - 1;

    private static async Task<(HttpStatusCode, string)> GetAsync(ServerFixture server, AuthenticationHeaderValue? authorization, string query = "")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, ClinicPage.Path + query));
        request.Headers.Authorization = authorization;
        using var response = await server.Client.SendAsync(request);
        // Checked on each refusal: without the Basic challenge a browser would not ask for the
        // token.
        if (response.StatusCode == HttpStatusCode.Unauthorized)
        {
            Assert.Contains("Basic", response.Headers.WwwAuthenticate.ToString());
        }
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}

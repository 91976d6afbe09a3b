using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Steady.Server.Clinic;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>The server with the clinic view switched on by its access token.</summary>
public sealed class ClinicStoreServers : StoreServers
{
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
        await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "2"), ("name", "Maria Popescu"));
        await server.PostAsync(UploadCommands.All["attribute"].Form(guid, "87"));
        await server.PostAsync(UploadCommands.All["treatment"].Form(guid, "1"));
        await server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", guid), ("feedback", "<b>Too many</b> reminders"));

        var (status, page) = await GetAsync(server, new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("nurse:" + ClinicStoreServers.Token))));

        Assert.Equal(HttpStatusCode.OK, status);
        var row = page.Split('\n').Single(l => l.Contains(ClinicPage.Pseudonym(guid)));
        Assert.Contains("<td>hippo</td><td class=\"number\">87</td><td class=\"number\">1</td>", row);
        Assert.DoesNotContain(guid, page);
        Assert.DoesNotContain("Maria", page);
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
        var (garbage, _) = await GetAsync(server, new AuthenticationHeaderValue("Basic", "%%%"));
        var (bearer, _) = await GetAsync(server, new AuthenticationHeaderValue("Bearer", ClinicStoreServers.Token));

        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.OK],
            [none, wrongBasic, wrongBearer, garbage, bearer]);
    }

    [Theory]
    [OnEveryStore]
    public async Task Without_a_token_the_server_has_no_clinic_view(StoreKind store)
    {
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
    public async Task The_patients_are_paged_fifty_at_a_time_each_patient_on_exactly_one_page(StoreKind store)
    {
        var server = new ServerFixture(store, ClinicStoreServers.Token);
        await server.InitializeAsync();
        try
        {
            var guids = new List<string>();
            for (var i = 0; i < ClinicPage.PageSize + 5; i++)
            {
                guids.Add(await server.RegisterAsync());
            }
            var bearer = new AuthenticationHeaderValue("Bearer", ClinicStoreServers.Token);

            var (_, first) = await GetAsync(server, bearer);
            var (_, second) = await GetAsync(server, bearer, "?page=2");
            var (_, beyond) = await GetAsync(server, bearer, "?page=9");
            var (_, unreadable) = await GetAsync(server, bearer, "?page=x");

            int[] RowsOf(string page) => guids.Select(g => page.Contains(ClinicPage.Pseudonym(g)) ? 1 : 0).ToArray();
            Assert.Equal(ClinicPage.PageSize, RowsOf(first).Sum());
            Assert.Equal(5, RowsOf(second).Sum());
            Assert.All(RowsOf(first).Zip(RowsOf(second)), pair => Assert.Equal(1, pair.First + pair.Second));
            Assert.Contains("55 registered patients, page 1 of 2.", first);
            Assert.Contains("href=\"?page=2\">Next page", first);
            Assert.Contains("href=\"?page=1\">Previous page", second);
            Assert.DoesNotContain("Next page", second);
            Assert.Equal(0, RowsOf(beyond).Sum());
            Assert.Contains("href=\"?page=2\">Previous page", beyond);
            Assert.Equal(RowsOf(first), RowsOf(unreadable));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    private static async Task<(HttpStatusCode, string)> GetAsync(ServerFixture server, AuthenticationHeaderValue? authorization, string query = "")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, ClinicPage.Path + query));
        request.Headers.Authorization = authorization;
        using var response = await server.Client.SendAsync(request);
        if (response.StatusCode == HttpStatusCode.Unauthorized)
        {
            Assert.Contains("Basic", response.Headers.WwwAuthenticate.ToString());
        }
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}

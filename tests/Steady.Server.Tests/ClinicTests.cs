using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Steady.Server.Clinic;

namespace Steady.Server.Tests;

/// <summary>The server with the clinic view switched on by its access token.</summary>
public sealed class ClinicServerFixture : ServerFixture
{
    public const string Token = "clinic-token-for-tests";

    public ClinicServerFixture() : base(Token)
    {
    }
}

public sealed class ClinicTests : IClassFixture<ClinicServerFixture>
{
    private readonly ClinicServerFixture _server;

    public ClinicTests(ClinicServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public async Task The_page_lists_patients_by_pseudonym_with_adherence_and_never_shows_guid_or_name()
    {
        var guid = Guid.NewGuid().ToString();
        await _server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "2"), ("name", "Maria Popescu"));
        await _server.PostAsync(UploadCommands.All["attribute"].Form(guid, "87"));
        await _server.PostAsync(UploadCommands.All["treatment"].Form(guid, "1"));
        await _server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", guid), ("feedback", "<b>Too many</b> reminders"));

        var (status, page) = await GetAsync(new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("nurse:" + ClinicServerFixture.Token))));

        Assert.Equal(HttpStatusCode.OK, status);
        var row = page.Split('\n').Single(l => l.Contains(ClinicPage.Pseudonym(guid)));
        Assert.Contains("<td>hippo</td><td class=\"number\">87</td><td class=\"number\">1</td>", row);
        Assert.DoesNotContain(guid, page);
        Assert.DoesNotContain("Maria", page);
        Assert.Contains("&lt;b&gt;Too many&lt;/b&gt; reminders", page);
    }

    [Fact]
    public async Task The_page_asks_for_the_token_and_refuses_a_wrong_one()
    {
        var (none, _) = await GetAsync(null);
        var (wrongBasic, _) = await GetAsync(new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("nurse:guess"))));
        var (wrongBearer, _) = await GetAsync(new AuthenticationHeaderValue("Bearer", ClinicServerFixture.Token + "x"));
        var (garbage, _) = await GetAsync(new AuthenticationHeaderValue("Basic", "%%%"));
        var (bearer, _) = await GetAsync(new AuthenticationHeaderValue("Bearer", ClinicServerFixture.Token));

        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.OK],
            [none, wrongBasic, wrongBearer, garbage, bearer]);
    }

    [Fact]
    public async Task Without_a_token_the_server_has_no_clinic_view()
    {
        var server = new ServerFixture();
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

    private async Task<(HttpStatusCode, string)> GetAsync(AuthenticationHeaderValue? authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.BaseAddress, ClinicPage.Path));
        request.Headers.Authorization = authorization;
        using var response = await _server.Client.SendAsync(request);
        if (response.StatusCode == HttpStatusCode.Unauthorized)
        {
            Assert.Contains("Basic", response.Headers.WwwAuthenticate.ToString());
        }
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}

/*
 * Checks the conditions under which the clinic pages are served, and the form and stability of
 * pseudonyms. Two tests start something real: one builds a server that must refuse its token, the
 * other runs a server without a token and asks for the pages. The others call
 * PlainHttpBeyondLoopback and Pseudonyms directly and need no server.
 */
using Steady.Server.Clinic;
using Steady.Server.Storage.Clinic;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Clinic;

/// <summary>When the clinic pages are served at all, and what a pseudonym looks like.</summary>
public sealed class ClinicStartTests
{
    /// <summary>
    /// The two tokens are 1 and 31 characters long, so the second lies just below the limit of 32.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("0123456789abcdef0123456789abcde")]
    public void A_token_shorter_than_32_characters_stops_the_start_with_a_message(string token)
    {
        var folder = Directory.CreateTempSubdirectory("steady-clinic-start-").FullName;
        try
        {
            var failed = Assert.Throws<StartupException>(() =>
                SteadyServer.Build(new ServerOptions("http://127.0.0.1:0", Path.Combine(folder, "server.db"), ClinicContent.Folder, ClinicToken: token)));
            Assert.Contains("fewer than 32 characters", failed.Message);
            // The refusal has to come before the store is opened; a database file left here would
            // mean the start had gone too far.
            Assert.False(File.Exists(Path.Combine(folder, "server.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The expected value is the first address that rules the pages out, or null if none does. In a
    /// list parted by semicolons the https entry passes and the plain http one after it is
    /// returned.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", null)]
    [InlineData("http://localhost:5080", null)]
    [InlineData("http://[::1]:5080", null)]
    [InlineData("https://0.0.0.0:443", null)]
    [InlineData("https://clinic.example.org", null)]
    [InlineData("http://0.0.0.0:5080", "http://0.0.0.0:5080")]
    [InlineData("http://*:5080", "http://*:5080")]
    [InlineData("http://[::]:5080", "http://[::]:5080")]
    [InlineData("https://0.0.0.0:443;http://10.1.2.3:80", "http://10.1.2.3:80")]
    [InlineData("http://127.0.0.1:5080;http://clinic.lan:5080", "http://clinic.lan:5080")]
    public void Plain_http_beyond_loopback_serves_no_clinic_page(string urls, string? refused) =>
        Assert.Equal(refused, ClinicServing.PlainHttpBeyondLoopback(urls));

    [Theory]
    [OnEveryStore]
    public async Task Without_a_token_the_server_has_no_clinic_pages(StoreKind store)
    {
        var server = new ServerFixture(store);
        await server.InitializeAsync();
        try
        {
            using var page = await server.Client.GetAsync(new Uri(server.BaseAddress, "/clinic/"));
            using var login = await server.Client.GetAsync(new Uri(server.BaseAddress, "/clinic/login"));
            Assert.Equal([System.Net.HttpStatusCode.NotFound, System.Net.HttpStatusCode.NotFound], [page.StatusCode, login.StatusCode]);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void Pseudonyms_are_stable_per_secret_differ_between_secrets_and_ignore_the_guids_case()
    {
        var guid = "3f2b8c1e-7a4d-4e2b-9c6f-1d2e3f4a5b6c";
        // Two fixed secrets of 32 bytes, differing in content only, so a differing pseudonym can
        // come only from the secret.
        var one = new Pseudonyms(Enumerable.Repeat((byte)1, 32).ToArray());
        var other = new Pseudonyms(Enumerable.Repeat((byte)2, 32).ToArray());

        Assert.Equal(one.Of(guid), one.Of(guid.ToUpperInvariant()));
        Assert.NotEqual(one.Of(guid), other.Of(guid));
        Assert.True(Pseudonyms.IsWellFormed(one.Of(guid)));
        // Two groups of five from the digits and the capitals without I, L, O and U.
        Assert.Matches("^[0-9A-HJKMNP-TV-Z]{5}-[0-9A-HJKMNP-TV-Z]{5}$", one.Of(guid));
        Assert.False(Pseudonyms.IsWellFormed("../../etc"));
    }
}

/*
 * Takes the clinic's routes from the running server, so a route added later is tested without a
 * change here. Routes under /clinic are split by their IAllowAnonymous metadata: the open ones
 * must equal a fixed list, and each guarded one is requested with the token, with nothing and with
 * a wrong token. Requests turns a route into method and path pairs, and SendAsync sends each pair.
 * The stylesheet is not in that list and has a test of its own.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Routing;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Clinic;

/// <summary>
/// Every clinic route, as the server's endpoint data source lists them, is behind the one access check: without
/// a session or the token it refuses, and only the login, logout and language forms (which check their own form
/// tokens) are outside it.
/// </summary>
public sealed class ClinicAccessTests : IClassFixture<ClinicStoreServers>
{
    private readonly ClinicStoreServers _servers;

    public ClinicAccessTests(ClinicStoreServers servers)
    {
        _servers = servers;
    }

    [Theory]
    [OnEveryStore]
    public async Task Every_clinic_route_but_the_forms_refuses_a_request_without_access(StoreKind store)
    {
        var server = await _servers.On(store);
        // A seeded patient's code lets the patient routes be asked for someone who exists, and
        // gives the refusals a real code that they must not show.
        var code = server.ServerStore.Pseudonyms.Of(await ClinicContent.SeedAsync(server, answer: "Yes", days: [(-1, true)]));
        var clinic = server.Routes.Where(r => r.RoutePattern.RawText?.StartsWith("/clinic", StringComparison.Ordinal) == true).ToList();
        var open = clinic.Where(r => r.Metadata.GetMetadata<IAllowAnonymous>() is not null).SelectMany(Requests).Select(r => r.Method + " " + r.Path).Order();
        var guarded = clinic.Where(r => r.Metadata.GetMetadata<IAllowAnonymous>() is null).SelectMany(Requests).ToList();

        Assert.Equal(["GET /clinic/login", "POST /clinic/language", "POST /clinic/login", "POST /clinic/logout"], open);
        // Without a minimum, a changed prefix or metadata type could leave this list empty and the
        // loop below would pass having tested nothing.
        Assert.True(guarded.Count >= 6, string.Join(", ", guarded));
        // A redirect to the login is one of the expected answers, so it must be seen and not
        // followed. Without cookies no request can gain access from an earlier one.
        using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = server.BaseAddress };
        // Only the exact placeholder {code} is filled in. A route with another placeholder would
        // be requested with its braces still in the path.
        foreach (var (method, path) in guarded.Select(r => (r.Method, r.Path.Replace("{code}", code, StringComparison.Ordinal))))
        {
            // The token gets past the check (the route may still refuse what follows: a form without its token)...
            using (var allowed = await SendAsync(client, method, path, ClinicContent.Token))
            {
                Assert.False(allowed.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Redirect, $"{method} {path} with the token: {allowed.StatusCode}");
            }
            // ...nothing, or a wrong token, does not.
            using (var nothing = await SendAsync(client, method, path, bearer: null))
            {
                // Two refusals count: status 401, or a redirect to the login page.
                Assert.True(nothing.StatusCode == HttpStatusCode.Unauthorized || nothing.Headers.Location?.OriginalString == "/clinic/login",
                    $"{method} {path} without access: {nothing.StatusCode}");
                // The code is part of the requested path on patient routes, so a refusal that
                // echoed the address would fail here.
                Assert.DoesNotContain(code, await nothing.Content.ReadAsStringAsync(), StringComparison.Ordinal);
            }
            using (var wrong = await SendAsync(client, method, path, "not-the-clinic-token-but-just-as-long-as-one"))
            {
                // The loop sends one wrong token per guarded route, so a limit on attempts may
                // answer with TooManyRequests in place of Unauthorized. Both keep the caller out.
                Assert.True(wrong.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.TooManyRequests, $"{method} {path} with a wrong token: {wrong.StatusCode}");
            }
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task The_stylesheet_is_a_static_file_served_without_a_login_with_the_clinics_headers(StoreKind store)
    {
        var server = await _servers.On(store);
        using var stranger = new ClinicSession(server);

        var (status, css, reply) = await stranger.GetAsync("/clinic/clinic.css");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("text/css", reply.Content.Headers.ContentType?.MediaType);
        Assert.Contains(".band.good {", css, StringComparison.Ordinal);
        Assert.Equal("nosniff", reply.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal("no-store", reply.Headers.CacheControl?.ToString());
        // A missing file is plainly not found, even without a login, and is not redirected to the
        // login page.
        Assert.Equal(HttpStatusCode.NotFound, (await stranger.GetAsync("/clinic/nothing.css")).Status);
    }

    /// <summary>
    /// A route with several methods gives one pair for each, and one without method metadata counts
    /// as GET. RawText cannot be null here, because the caller kept only routes whose text starts
    /// with /clinic.
    /// </summary>
    private static IEnumerable<(string Method, string Path)> Requests(RouteEndpoint route) =>
        (route.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? ["GET"]).Select(method => (method, route.RoutePattern.RawText!));

    /// <summary>
    /// A POST carries an empty form, so it has no form token and the route may refuse it after the
    /// access check. A null bearer sends no Authorization header at all.
    /// </summary>
    private static async Task<HttpResponseMessage> SendAsync(HttpClient client, string method, string path, string? bearer)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (method == "POST") request.Content = new FormUrlEncodedContent([]);
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return await client.SendAsync(request);
    }
}

/*
 * Lets a test walk through the clinic pages as one browser would, one instance for one browser.
 * GetAsync and PostAsync build a request and hand it to SendAsync, which adds the cookies kept so
 * far and then updates them from the reply. Redirects are not followed, so a test sees the
 * redirect status and its Location. Calls share Cookies and SetCookies and must therefore be
 * awaited one after another.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Steady.Server.Tests.Clinic;

/// <summary>
/// A client that keeps the clinic's cookies as a browser would (the cookies are Secure, which .NET's cookie
/// container would not send over the loopback's plain http) and reads the forms' anti-forgery tokens.
/// </summary>
public sealed partial class ClinicSession : IDisposable
{
    private readonly HttpClient _client = new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });
    private readonly Uri _base;

    public ClinicSession(ServerFixture server)
    {
        _base = server.BaseAddress;
    }

    public Dictionary<string, string> Cookies { get; } = new(StringComparer.Ordinal);

    /// <summary>The Set-Cookie headers of the last reply, as sent.</summary>
    public List<string> SetCookies { get; } = [];

    public async Task<(HttpStatusCode Status, string Body, HttpResponseMessage Reply)> GetAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_base, path));
        // Awaited here rather than returned as a task, because the request would otherwise be
        // disposed before it had been sent.
        return await SendAsync(request);
    }

    public async Task<(HttpStatusCode Status, string Body, HttpResponseMessage Reply)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_base, path))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))),
        };
        return await SendAsync(request);
    }

    /// <summary>Logs in through the form; fails the test unless the server lets the session in.</summary>
    public async Task LogInAsync(string token)
    {
        // The form must be fetched first: the post needs its token and sends back the cookies that
        // came with it.
        var (_, form, _) = await GetAsync("/clinic/login");
        var (status, _, reply) = await PostAsync("/clinic/login", ("form_token", FormToken(form)), ("token", token));
        Assert.Equal(HttpStatusCode.Redirect, status);
        Assert.Equal("/clinic/", reply.Headers.Location?.OriginalString);
    }

    /// <summary>
    /// A page without the field gives an empty string, not an exception.
    /// </summary>
    public static string FormToken(string page) => FormTokenPattern().Match(page).Groups[1].Value;

    private async Task<(HttpStatusCode, string, HttpResponseMessage)> SendAsync(HttpRequestMessage request)
    {
        if (Cookies.Count > 0)
        {
            request.Headers.Add("Cookie", string.Join("; ", Cookies.Select(c => c.Key + "=" + c.Value)));
        }
        var reply = await _client.SendAsync(request);
        // Cleared on each reply, so a test must look at these headers before its next request.
        SetCookies.Clear();
        if (reply.Headers.TryGetValues("Set-Cookie", out var values))
        {
            foreach (var value in values)
            {
                SetCookies.Add(value);
                // Only the first equals sign divides name from value: "a=b=c; path=/" is kept as a
                // with the value b=c.
                var pair = value.Split(';')[0].Split('=', 2);
                // A server deletes a cookie by sending it already expired; without this branch
                // later requests would still carry it.
                if (value.Contains("expires=Thu, 01 Jan 1970", StringComparison.OrdinalIgnoreCase) || value.Contains("max-age=0", StringComparison.OrdinalIgnoreCase))
                {
                    Cookies.Remove(pair[0]);
                }
                else
                {
                    Cookies[pair[0]] = pair[1];
                }
            }
        }
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync(), reply);
    }

    public void Dispose() => _client.Dispose();

    [GeneratedRegex("name=\"form_token\" value=\"([^\"]*)\"")]
    private static partial Regex FormTokenPattern();
}

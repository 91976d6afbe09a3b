/*
 * Requests the clinic page 21 times in sequence with the token as a bearer header and prints the
 * first time apart from the rest. A failed status or a page without the patients table ends the
 * run with a status line instead of figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;

namespace Steady.LoadTest;

/// <summary>How long the clinic view's first page takes: the first request, and the median of the next twenty.</summary>
public static class ClinicTiming
{
    public static async Task PrintAsync(HttpClient client, Uri api, string token)
    {
        var page = new Uri(api, "/clinic/");
        var times = new List<double>();
        for (var i = 0; i < 21; i++)
        {
            // A request message cannot be sent twice, so each round makes its own.
            using var request = new HttpRequestMessage(HttpMethod.Get, page);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            var timer = Stopwatch.StartNew();
            using var response = await client.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            times.Add(timer.Elapsed.TotalMilliseconds);
            if (!response.IsSuccessStatusCode || !body.Contains("<table class=\"patients\">", StringComparison.Ordinal))
            {
                Console.WriteLine($"clinic view: status {(int)response.StatusCode}");
                return;
            }
        }
        var rest = times.Skip(1).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clinic view first page ms: first request {times[0]:F1}, median of the next {rest.Length} {rest[rest.Length / 2]:F1}, max {rest[^1]:F1}"));
    }
}

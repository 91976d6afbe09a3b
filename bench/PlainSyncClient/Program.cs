using System.Diagnostics;
using Steady.Bench.PlainSyncClient;

// The baseline of a first content download: the same requests as the app's synchronisation (the index, then
// one fetch per record it lists), sent with HttpClient and stored nowhere.
//   PlainSyncClient API_URL [IN_FLIGHT (1)]
// IN_FLIGHT 1 sends one request after another; more keeps that many in flight. Prints the number of requests
// and the milliseconds from the index request to the last reply.
if (args.Length is < 1 or > 2 || !Uri.TryCreate(args[0], UriKind.Absolute, out var apiUrl)
    || !int.TryParse(args.ElementAtOrDefault(1) ?? "1", out var inFlight) || inFlight < 1)
{
    Console.Error.WriteLine("usage: PlainSyncClient API_URL [IN_FLIGHT]");
    return 1;
}

using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
var api = new FormPoster(client, apiUrl);
var started = Stopwatch.GetTimestamp();
var fetches = IndexFetches.Read(await api.PostAsync(IndexFetches.IndexRequest));
var next = -1;
var failed = 0;
await Task.WhenAll(Enumerable.Range(0, inFlight).Select(async _ =>
{
    for (var i = Interlocked.Increment(ref next); i < fetches.Count; i = Interlocked.Increment(ref next))
    {
        if ((await api.PostAsync(fetches[i])).Length == 0) Interlocked.Increment(ref failed);
    }
}));
var elapsed = Stopwatch.GetElapsedTime(started);
if (failed > 0)
{
    Console.Error.WriteLine($"{failed} of {fetches.Count} fetches found no record");
    return 1;
}
Console.WriteLine($"requests {fetches.Count + 1} in-flight {inFlight} ms {elapsed.TotalMilliseconds:0}");
return 0;

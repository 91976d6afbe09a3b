/*
 * Runs either the bulk seeding or a load test, as the parsed options say. In a load test all
 * patients run at once, each registering, uploading its rows, resending some and fetching the
 * index in turn, while SendAsync does the posting, retrying and judging of replies. Results gather
 * in one shared log, from which the figures are printed once all patients are done. The optional
 * clinic timing and row count follow, so neither adds to the load being measured. The exit code is
 * 0 for success, 1 for a failed run and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Steady.LoadTest;

LoadTestOptions options;
try
{
    options = LoadTestOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or UriFormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LoadTestOptions.Usage);
    return 2;
}

if (options.SeedPatients > 0)
{
    try
    {
        // Postgres cannot be null here, because Parse refuses --seed-patients without --postgres.
        await PatientSeeder.RunAsync(options.Postgres!, options.SeedPatients, options.SeedDays);
        return 0;
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

using var client = new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
var log = new RequestLog(options.Urls.Count);
var patients = Enumerable.Range(0, options.Patients).Select(n => new SimulatedPatient(n)).ToList();
var servers = options.Urls.Count;

// Sends one request to the given server; a request that gets no reply (the server is gone) or a 5xx is
// sent again to the next server, as the app sends a pending row again at its next synchronisation.
async Task SendAsync((string, string)[] form, bool expectEmpty, int server, bool isRegister = false, bool isUpload = false)
{
    // Leaves only through the return at the end, so each call logs one final result however many
    // attempts it took.
    for (var attempt = 1; ; attempt++)
    {
        // Moves one server on per attempt and wraps round: with two servers, starting at 1, the
        // second attempt goes to 0. With a single server it is always 0.
        var target = (server + attempt - 1) % servers;
        // Restarted for each attempt, so the logged latency covers the last attempt alone, without
        // earlier failures or the pause.
        var timer = Stopwatch.StartNew();
        string? error = null;
        var failed = false;
        try
        {
            using var content = new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));
            using var response = await client.PostAsync(options.Urls[target], content);
            var body = await response.Content.ReadAsStringAsync();
            // Only a 5xx or a missing reply counts as failed and may be sent again; the other
            // errors below are answers from the server and are logged at once.
            if ((int)response.StatusCode >= 500)
            {
                failed = true;
                error = "status " + (int)response.StatusCode;
            }
            else if (response.StatusCode != HttpStatusCode.OK)
            {
                error = "status " + (int)response.StatusCode;
            }
            else if (expectEmpty && body.Length > 0 && !(isRegister && attempt > 1 && body.Contains("-1000", StringComparison.Ordinal)))
            {
                // A registration sent again after its reply was lost finds its own guid in use: that is a success.
                error = "refused: " + body;
            }
            else if (!expectEmpty && !body.StartsWith('{'))
            {
                error = "no index object";
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            failed = true;
            error = e.GetType().Name;
        }
        // With the default of 1 attempt this is never true, and the first failure is logged as an
        // error.
        if (failed && attempt < options.Attempts)
        {
            log.AddFailedAttempt();
            await Task.Delay(20);
            continue;
        }
        log.Add(timer, error, target, isUpload);
        return;
    }
}

async Task RunPatientAsync(SimulatedPatient patient)
{
    // Spreads patients evenly by number: with two servers, even ones start at 0 and odd ones at 1.
    var home = patient.Number % servers;
    await SendAsync(patient.Register(), expectEmpty: true, home, isRegister: true);
    for (var n = 0; n < options.Rows; n++)
    {
        // The first upload already goes to the server after home, so with several servers the
        // registration made on one must be known to another.
        await SendAsync(patient.Upload(n), expectEmpty: true, (home + n + 1) % servers, isUpload: true);
    }
    for (var n = 0; n < options.Resends; n++)
    {
        // A row is sent again to the server before the one that first got it: with two servers and
        // home 0, row 0 goes to 1 and then to 0. This tests that a repeat is recognised across
        // servers.
        await SendAsync(patient.Upload(n), expectEmpty: true, (home + n) % servers, isUpload: true);
    }
    await SendAsync(SimulatedPatient.Index(), expectEmpty: false, home);
}

Console.WriteLine($"{options.Patients} patients, {options.Rows} rows each ({options.Resends} sent twice), against {string.Join(" and ", options.Urls)}");
var total = Stopwatch.StartNew();
// All patients run side by side, but each awaits its own requests one by one, so at most one
// request per patient is open at a time.
await Task.WhenAll(patients.Select(p => Task.Run(() => RunPatientAsync(p))));
total.Stop();

var seconds = total.Elapsed.TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"requests: {log.Requests} in {seconds:F2} s = {log.Requests / seconds:F0} requests/s"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"latency ms: p50 {log.Percentile(0.50):F1}, p95 {log.Percentile(0.95):F1}, p99 {log.Percentile(0.99):F1}, max {log.Percentile(1):F1}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"upload latency ms: p50 {log.Percentile(0.50, uploads: true):F1}, p99 {log.Percentile(0.99, uploads: true):F1}"));
if (servers > 1)
{
    Console.WriteLine("answered by server: " + string.Join(", ", log.AnsweredByServer.Select((n, i) => $"{options.Urls[i].Authority} {n}")));
}
Console.WriteLine($"sent again after no reply: {log.FailedAttempts}");
Console.WriteLine($"errors: {log.Errors}");
foreach (var (kind, count) in log.ErrorsByKind.OrderByDescending(e => e.Value).Take(10))
{
    Console.WriteLine($"  {count} x {kind}");
}

if (options.ClinicToken is { } token)
{
    await ClinicTiming.PrintAsync(client, options.Urls[0], token);
}

// Stays true when no database is given, so the exit code then rests on the request errors alone.
var rowsOk = true;
if (options.DatabasePath is not null || options.Postgres is not null)
{
    using var rows = RowCount.Open(options.DatabasePath, options.Postgres);
    rowsOk = rows.Check(patients, options.Rows);
}
return log.Errors == 0 && rowsOk ? 0 : 1;

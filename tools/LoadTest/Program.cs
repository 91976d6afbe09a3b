using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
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

using var client = new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
var log = new RequestLog();
var patients = Enumerable.Range(0, options.Patients).Select(n => new SimulatedPatient(n)).ToList();

async Task SendAsync((string, string)[] form, bool expectEmpty)
{
    var timer = Stopwatch.StartNew();
    string? error = null;
    try
    {
        using var content = new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));
        using var response = await client.PostAsync(options.Url, content);
        var body = await response.Content.ReadAsStringAsync();
        if ((int)response.StatusCode != 200)
        {
            error = "status " + (int)response.StatusCode;
        }
        else if (expectEmpty && body.Length > 0)
        {
            error = "refused: " + body;
        }
        else if (!expectEmpty && !body.StartsWith('{'))
        {
            error = "no index object";
        }
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
    {
        error = e.GetType().Name;
    }
    log.Add(timer, error);
}

async Task RunPatientAsync(SimulatedPatient patient)
{
    await SendAsync(patient.Register(), expectEmpty: true);
    for (var n = 0; n < options.Rows; n++)
    {
        await SendAsync(patient.Upload(n), expectEmpty: true);
    }
    for (var n = 0; n < options.Resends; n++)
    {
        await SendAsync(patient.Upload(n), expectEmpty: true);
    }
    await SendAsync(SimulatedPatient.Index(), expectEmpty: false);
}

Console.WriteLine($"{options.Patients} patients, {options.Rows} rows each ({options.Resends} sent twice), against {options.Url}");
var total = Stopwatch.StartNew();
await Task.WhenAll(patients.Select(p => Task.Run(() => RunPatientAsync(p))));
total.Stop();

var seconds = total.Elapsed.TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"requests: {log.Requests} in {seconds:F2} s = {log.Requests / seconds:F0} requests/s"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"latency ms: p50 {log.Percentile(0.50):F1}, p95 {log.Percentile(0.95):F1}, p99 {log.Percentile(0.99):F1}, max {log.Percentile(1):F1}"));
Console.WriteLine($"errors: {log.Errors}");
foreach (var (kind, count) in log.ErrorsByKind.OrderByDescending(e => e.Value).Take(10))
{
    Console.WriteLine($"  {count} x {kind}");
}

var rowsOk = true;
if (options.DatabasePath is not null)
{
    rowsOk = CountRows(options.DatabasePath, patients, options.Rows);
}
return log.Errors == 0 && rowsOk ? 0 : 1;

// Every patient must have exactly its rows: one patient row and the expected count in each upload table.
static bool CountRows(string databasePath, IReadOnlyList<SimulatedPatient> patients, int rows)
{
    var expected = SimulatedPatient.ExpectedRows(rows);
    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
    {
        DataSource = databasePath,
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
    }.ToString());
    connection.Open();
    var wrongPatients = 0;
    var stored = 0L;
    foreach (var patient in patients)
    {
        var right = Count(connection, "patient", patient.Guid) == 1;
        foreach (var (table, count) in expected)
        {
            var found = Count(connection, table, patient.Guid);
            stored += found;
            right &= found == count;
        }
        wrongPatients += right ? 0 : 1;
    }
    Console.WriteLine($"rows stored: {stored} of {patients.Count * rows} sent once each; patients with a missing or extra row: {wrongPatients}");
    return wrongPatients == 0 && stored == patients.Count * rows;
}

static long Count(SqliteConnection connection, string table, string guid)
{
    using var command = connection.CreateCommand();
    // Table names come from the driver's own list.
    command.CommandText = $"SELECT count(*) FROM {table} WHERE guid = $guid";
    command.Parameters.AddWithValue("$guid", guid);
    return (long)command.ExecuteScalar()!;
}

/*
 * Starts the server inside this process, fills its database through ClinicSeeder, and drives
 * Chromium through the clinic pages to print load times as the browser measures them. The order
 * matters: a first start makes the tables, seeding runs while the server is stopped, and the
 * second start serves the seeded patients. The browser then logs in once, and the same page object
 * does all timings and screenshots. The temporary folder is deleted at the end even on failure,
 * but rows seeded into a PostgreSQL database stay there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Playwright;
using Steady.ClinicTiming;
using Steady.Server;

// Times the clinic pages in Chromium over a server with many patients, and takes screenshots of them.
// Usage: Steady.ClinicTiming [--postgres CONNECTION] [--patients 5000] [--days 365] [--content content] [--shots DIR]
var postgres = Value("--postgres");
var patients = int.Parse(Value("--patients") ?? "5000", CultureInfo.InvariantCulture);
var days = int.Parse(Value("--days") ?? "365", CultureInfo.InvariantCulture);
var content = Value("--content") ?? "content";
var shots = Value("--shots");
var folder = Directory.CreateTempSubdirectory("steady-clinic-timing-").FullName;
// A new token for each run, given to the server and later typed into the login form. As 33 is a
// multiple of 3, the Base64 text is 44 characters without padding.
var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(33));
try
{
    // Port 0 lets the system choose a free port. Both server starts share these options and so the
    // same database and token.
    var options = new ServerOptions("http://127.0.0.1:0", Path.Combine(folder, "server.db"), content, Quiet: true, ClinicToken: token, Postgres: postgres);
    // A first start makes the schema; the seeded patients get their pseudonyms at the second.
    await using (var first = SteadyServer.Build(options))
    {
        await first.StartAsync();
        await first.StopAsync();
    }
    var timer = Stopwatch.StartNew();
    // The block closes the seeding connection before the second server opens the database.
    await using (var connection = ClinicSeeder.Open(postgres, options.DatabasePath))
    {
        await ClinicSeeder.RunAsync(connection, patients, days);
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seeding took {timer.Elapsed.TotalSeconds:F1} s"));
    await using var app = SteadyServer.Build(options);
    await app.StartAsync();
    // The chosen port is known only once the server has started; Single throws unless there is
    // exactly one address.
    var address = app.Urls.Single();
    Console.WriteLine(postgres is null ? "store: SQLite" : "store: PostgreSQL");

    using var playwright = await Playwright.CreateAsync();
    // Chromium will not start with its sandbox when run as root, so the sandbox is turned off for
    // that user alone.
    await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
    {
        ExecutablePath = Chromium(),
        Headless = true,
        ChromiumSandbox = Environment.UserName != "root",
        Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
    });
    var context = await browser.NewContextAsync(new() { BaseURL = address, ViewportSize = new() { Width = 1360, Height = 900 } });
    var page = await context.NewPageAsync();
    await page.GotoAsync("/clinic/login");
    await page.FillAsync("#token", token);
    await page.ClickAsync("#login");
    // The first patient link on the page serves as the example patient. Reading it waits for the
    // link to appear, so the login has gone through before any timing starts.
    var code = await page.InnerTextAsync("a.code >> nth=0");

    // This is not the browser's first visit to the site: the login before it has already warmed up
    // the server and the connection.
    await Time(page, "first list page", "/clinic/");
    await Time(page, "list sorted by adherence, missed filter", "/clinic/?sort=adherence&dir=asc&missed=1");
    await Time(page, "one patient (a year of days)", "/clinic/patient/" + code);
    await Time(page, "programme", "/clinic/programme");

    if (shots is not null)
    {
        Directory.CreateDirectory(shots);
        foreach (var language in new[] { "en", "ro" })
        {
            await page.GotoAsync("/clinic/");
            // The addresses opened below carry no language, so it is chosen here by the button on
            // the list page before the pictures are taken.
            await page.ClickAsync($"button[name=language][value={language}]");
            await page.ScreenshotAsync(new() { Path = Path.Combine(shots, $"clinic-list-{language}.png") });
            await page.GotoAsync("/clinic/patient/" + code);
            await page.ScreenshotAsync(new() { Path = Path.Combine(shots, $"clinic-patient-{language}.png"), FullPage = true });
            await page.GotoAsync("/clinic/programme");
            await page.ScreenshotAsync(new() { Path = Path.Combine(shots, $"clinic-programme-{language}.png"), FullPage = true });
        }
        Console.WriteLine("screenshots in " + shots);
    }
    await app.StopAsync();
}
finally
{
    // Pooled SQLite connections can keep the database file open, which on some systems would make
    // deleting the folder fail.
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}

// The browser's own navigation timing: from the request leaving to the page loaded, the first visit and
// the median of ten more.
static async Task Time(IPage page, string name, string path)
{
    // Times are in milliseconds; entry 0 is the first visit, which is reported apart from the
    // others.
    var times = new List<(double Response, double Loaded)>();
    for (var i = 0; i < 11; i++)
    {
        await page.GotoAsync(path);
        var timing = await page.EvaluateAsync<double[]>(
            "() => { const n = performance.getEntriesByType('navigation')[0]; return [n.responseEnd - n.requestStart, n.loadEventEnd - n.startTime]; }");
        times.Add((timing[0], timing[1]));
    }
    var rest = times.Skip(1).ToList();
    // Takes the upper of the two middle values of the ten: for 1 to 10 it gives 6. It relies on
    // the loop's 11 visits; with fewer than six values left, ElementAt would throw.
    static double Median(IEnumerable<double> values) => values.Order().ElementAt(5);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: first {times[0].Loaded:F0} ms; median of 10: request to response {Median(rest.Select(t => t.Response)):F0} ms, to page loaded {Median(rest.Select(t => t.Loaded)):F0} ms, slowest loaded {rest.Max(t => t.Loaded):F0} ms"));
}

// A non-empty STEADY_CHROMIUM is used as it is, without checking that the file exists. Otherwise
// the first PATH folder holding a file named chromium wins; the split at ':' suits Unix-style
// paths.
static string Chromium() =>
    Environment.GetEnvironmentVariable("STEADY_CHROMIUM") is { Length: > 0 } set ? set
    : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "chromium")).FirstOrDefault(File.Exists)
      ?? throw new InvalidOperationException("no chromium on PATH (apt-get install chromium) and STEADY_CHROMIUM is not set");

// Returns the word after the flag's first occurrence, or null when the flag is missing or comes
// last, so callers can fall back to a default. Flags nobody asks for are ignored.
string? Value(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

/*
 * Turns the command line into one checked, immutable set of options for either of two modes: a
 * load test against servers, or bulk seeding of a database. Parse reads flag and value pairs, then
 * applies the rules that span several flags; Loopback and Count check single values. Bad input is
 * reported by exceptions, which the caller is expected to turn into a message and the usage text.
 * SeedPatients above zero marks the seeding mode.
 */
using System.Globalization;
using System.Net;

namespace Steady.LoadTest;

/// <summary>The driver's command line. Only loopback servers are accepted: this is a tool for one machine.</summary>
/// <param name="Urls">the API endpoints of the servers; with several, patients are split across them and each patient's uploads go to them in turn</param>
/// <param name="Attempts">how often a request that got no reply (or a 5xx) is sent, each time to the next server</param>
public sealed record LoadTestOptions(
    IReadOnlyList<Uri> Urls,
    string? DatabasePath,
    string? Postgres,
    int Patients,
    int Rows,
    int Resends,
    int Attempts,
    string? ClinicToken,
    int SeedPatients,
    int SeedDays)
{
    /// <summary>
    /// The defaults shown here are repeated by hand from Parse, so change both together.
    /// </summary>
    public const string Usage =
        "usage: Steady.LoadTest --url http://127.0.0.1:PORT [--url ...] [--db SERVER_DB | --postgres CONNECTION]\n"
        + "                     [--patients 200] [--rows 50] [--resends 0] [--attempts 1] [--clinic-token TOKEN]\n"
        + "       Steady.LoadTest --postgres CONNECTION --seed-patients 20000 [--seed-days 365]\n"
        + "  --url         a server; give it twice for two servers: patients are split across them and each\n"
        + "                patient's uploads go to them in turn\n"
        + "  --db          the server's database file; when given, the stored rows are counted afterwards\n"
        + "  --postgres    the servers' PostgreSQL database, for the same count (or for --seed-patients)\n"
        + "  --resends     rows each patient sends a second time, as after a lost reply (they must not add rows)\n"
        + "  --attempts    sends of a request that got no reply or a 5xx, each to the next server (as the app\n"
        + "                sends pending rows again at its next synchronisation); 1 counts the first failure\n"
        + "  --clinic-token  also time the clinic view's first page (GET /clinic/ with this token)\n"
        + "  --seed-patients N  bulk-load N registered patients with --seed-days treatment days each (COPY) and end";

    /// <summary>
    /// Throws ArgumentException for a bad argument, and UriFormatException when a --url value
    /// cannot be read as an address.
    /// </summary>
    public static LoadTestOptions Parse(IReadOnlyList<string> args)
    {
        var urls = new List<Uri>();
        string? database = null, postgres = null, clinicToken = null;
        // Defaults for flags not given. A seedPatients of 0 means no seeding, and Count refuses 0
        // for that flag, so the two cannot be confused.
        int patients = 200, rows = 50, resends = 0, attempts = 1, seedPatients = 0, seedDays = 365;
        for (var i = 0; i < args.Count; i++)
        {
            // Each flag takes a value, so a last word standing alone is refused here, even before
            // it is known whether the flag exists.
            var value = i + 1 < args.Count ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--url":
                    // Each --url adds a server, and their order decides who gets which request;
                    // for the other flags the last value given wins.
                    urls.Add(Loopback(value));
                    break;
                case "--db":
                    database = value;
                    break;
                case "--postgres":
                    postgres = value;
                    break;
                case "--patients":
                    patients = Count(value, args[i]);
                    break;
                case "--rows":
                    rows = Count(value, args[i]);
                    break;
                case "--resends":
                    resends = Count(value, args[i], allowZero: true);
                    break;
                case "--attempts":
                    attempts = Count(value, args[i]);
                    break;
                case "--clinic-token":
                    clinicToken = value;
                    break;
                case "--seed-patients":
                    seedPatients = Count(value, args[i]);
                    break;
                case "--seed-days":
                    seedDays = Count(value, args[i]);
                    break;
                default:
                    throw new ArgumentException($"unknown argument {args[i]}");
            }
            // Steps over the value just used; with the loop's own step, i moves on by two.
            i++;
        }
        // Seeding is settled before the checks below, so it needs no --url, and load test flags
        // given along with it are dropped.
        if (seedPatients > 0)
        {
            return postgres is null
                ? throw new ArgumentException("--seed-patients needs --postgres")
                : new LoadTestOptions([], null, postgres, 0, 0, 0, 1, null, seedPatients, seedDays);
        }
        if (urls.Count == 0)
        {
            throw new ArgumentException("--url is required");
        }
        if (database is not null && postgres is not null)
        {
            throw new ArgumentException("--db and --postgres name two databases; give one");
        }
        // Resends repeat a patient's first rows, so there cannot be more of them than rows: with
        // 50 rows, 50 resends send each one twice.
        if (resends > rows)
        {
            throw new ArgumentException("--resends cannot be more than --rows");
        }
        return new LoadTestOptions(urls, database, postgres, patients, rows, resends, attempts, clinicToken, 0, seedDays);
    }

    /// <summary>
    /// Accepts an address only if its host is a loopback IP literal. Names are not resolved, so
    /// "localhost" is refused too.
    /// </summary>
    private static Uri Loopback(string text)
    {
        var url = new Uri(text);
        if (!IPAddress.TryParse(url.Host, out var address) || !IPAddress.IsLoopback(address))
        {
            throw new ArgumentException("--url must be a loopback address such as http://127.0.0.1:5080");
        }
        return new Uri(url, "/p/api/");
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-5", "+5", " 5" and "1,000" are refused, as is
    /// 3000000000, which does not fit an int. Zero passes only where the caller allows it.
    /// </summary>
    private static int Count(string text, string name, bool allowZero = false) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && (n > 0 || allowZero && n == 0)
            ? n
            : throw new ArgumentException($"{name} must be a positive whole number");
}

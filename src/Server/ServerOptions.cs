using System.Globalization;
using System.Text;

namespace Steady.Server;

/// <summary>What the server is started with: where it listens, its database and the content folder it serves.</summary>
/// <param name="DatabasePath">the SQLite file; not used when <paramref name="Postgres"/> is given</param>
/// <param name="ClinicToken">the access token of the clinic view; the view is off without one</param>
/// <param name="Postgres">a PostgreSQL connection string: the store is that database instead of the SQLite file</param>
public sealed record ServerOptions(string Urls, string DatabasePath, string ContentDirectory, bool Quiet = false, string? ClinicToken = null, string? Postgres = null)
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string DefaultContentDirectory = "content";
    public const string PostgresVariable = "STEADY_SERVER_POSTGRES";

    /// <summary>Registrations and feedback need no credential; these bound them per client address and hour.</summary>
    public const int DefaultRegistrationsPerHour = 600;
    public const int DefaultFeedbackPerHour = 600;

    public const string Usage =
        "usage: Steady.Server (--db FILE | --postgres CONNECTION) [--urls http://127.0.0.1:PORT] [--content DIR] [--quiet] [--register-limit N] [--feedback-limit N] [--upload-limit N]\n"
        + "       [--max-connections N] [--clock-start TIME]\n"
        + "       [--care-team-name TEXT] [--care-team-phone TEXT] [--care-team-hours TEXT] [--care-team-hours-ro TEXT] [--care-team-hours-uk TEXT]\n"
        + "       [--known-proxy ADDRESS]... [--metrics on|off|URL] [--Section:Key=VALUE]...\n"
        + "       Steady.Server backup FILE --db FILE      an online copy of the SQLite database into FILE\n"
        + "       Steady.Server --help | --version\n"
        + "  --db FILE              the server's SQLite database (created when missing)\n"
        + "  --postgres CONNECTION  a PostgreSQL database instead, as Host=...;Port=...;Database=...;Username=...\n"
        + "                         (or in the environment variable " + PostgresVariable + ", which keeps a password off the command line)\n"
        + "  --urls URLS            where to listen, separated by ';' (default " + DefaultUrls + ")\n"
        + "  --content DIR          the content folder loaded at start, replacing the stored content (default " + DefaultContentDirectory + "/)\n"
        + "  --quiet                log warnings and errors only\n"
        + "  --register-limit N     registrations taken per client address and hour (default 600; 0: no limit)\n"
        + "  --feedback-limit N     feedback requests taken per client address and hour (default 600; 0: no limit)\n"
        + "  --upload-limit N       rows one patient may write to each upload table per day (default 2000)\n"
        + "  --max-connections N    open connections the server takes at once; further ones are closed at once (default 4000,\n"
        + "                         less when the process may open fewer files); push streams take at most half of them\n"
        + "  --clock-start TIME     for tests only: the server's clock starts at TIME (ISO 8601, UTC unless an offset is given)\n"
        + "                         and runs on; reminders, dates stored and clinic sessions follow it\n"
        + "  --care-team-name, --care-team-phone, --care-team-hours (-ro, -uk)\n"
        + "                         how patients reach the clinic, shown on the app's contact screen in place of the programme's\n"
        + "  --known-proxy ADDRESS  a reverse proxy (an address, or a network as 10.0.0.0/8) whose X-Forwarded-For and\n"
        + "                         X-Forwarded-Proto are believed, so limits count the real client; repeatable\n"
        + "  --metrics on|off|URL   the Prometheus scrape endpoint /metrics: on (default, beside the API), off, or on its own\n"
        + "                         address only (http://127.0.0.1:9464)\n"
        + "  --Section:Key=VALUE    any ASP.NET setting, such as --Kestrel:Endpoints:Https:Url=https://0.0.0.0:443 or\n"
        + "                         --Logging:Console:FormatterName=json\n"
        + "Every option is also a setting under \"Steady\" in appsettings.json or the environment (--register-limit is\n"
        + "Steady:RegisterLimit, Steady__RegisterLimit; --known-proxy a list Steady:KnownProxy); urls and ASPNETCORE_URLS\n"
        + "stand for --urls. The command line wins, then the environment, then appsettings.json.\n"
        + "The clinic pages (/clinic/) are served only when the environment variable STEADY_CLINIC_TOKEN holds their access token\n"
        + "(32 characters or more), over https or on a loopback address.";

    /// <summary>Register requests taken from one client address per hour; 0 switches the limit off.</summary>
    public int RegistrationsPerHour { get; init; } = DefaultRegistrationsPerHour;

    /// <summary>Feedback requests taken from one client address per hour; 0 switches the limit off.</summary>
    public int FeedbackPerHour { get; init; } = DefaultFeedbackPerHour;

    /// <summary>Rows one patient may write to each upload table per day (UTC).</summary>
    public int UploadsPerDay { get; init; } = Storage.SqlServerStore.DefaultUploadsPerDay;

    /// <summary>Connections taken at once (Kestrel's limit), before the process's own limit of open files lowers it.</summary>
    public int MaxConnections { get; init; } = DefaultMaxConnections;

    public const int DefaultMaxConnections = 4000;

    /// <summary>Reverse proxies whose forwarded headers are believed: addresses, or networks as "10.0.0.0/8".</summary>
    public IReadOnlyList<string> KnownProxies { get; init; } = Array.Empty<string>();

    /// <summary>The scrape endpoint /metrics: "on" (beside the API), "off", or a URL it is served on alone.</summary>
    public string Metrics { get; init; } = "on";

    /// <summary>ASP.NET configuration given on the command line (--Kestrel:..., --Logging:...), handed to the host.</summary>
    public IReadOnlyList<string> HostArgs { get; init; } = Array.Empty<string>();

    /// <summary>
    /// The batched content fetch and the "unchanged" index reply; false serves the content as servers before
    /// them did (one record a request, the whole index every time), for tests and comparisons with such servers.
    /// </summary>
    public bool BatchFetch { get; init; } = true;

    /// <summary>The clinic's contact, replacing the programme's where given.</summary>
    public CareTeam CareTeam { get; init; } = new();

    /// <summary>For tests: where the server's clock starts (it runs on from there); the machine's clock when null.</summary>
    public DateTimeOffset? ClockStart { get; init; }

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    /// <param name="postgres">the connection string from the environment, used when the command line names no database</param>
    public static ServerOptions Parse(IReadOnlyList<string> args, string? clinicToken = null, string? postgres = null)
    {
        string? urls = null;
        string? database = null;
        string? postgresArgument = null;
        string? content = null;
        var quiet = false;
        var registrations = DefaultRegistrationsPerHour;
        var feedback = DefaultFeedbackPerHour;
        var uploads = Storage.SqlServerStore.DefaultUploadsPerDay;
        var connections = DefaultMaxConnections;
        DateTimeOffset? clockStart = null;
        var careTeam = new CareTeam();
        var proxies = new List<string>();
        var metrics = "on";
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--urls":
                    urls = ValueAfter(args, ref i);
                    break;
                case "--db":
                    database = ValueAfter(args, ref i);
                    break;
                case "--postgres":
                    postgresArgument = ValueAfter(args, ref i);
                    break;
                case "--content":
                    content = ValueAfter(args, ref i);
                    break;
                case "--quiet":
                    quiet = true;
                    break;
                case "--register-limit":
                    registrations = CountAfter(args, ref i);
                    break;
                case "--feedback-limit":
                    feedback = CountAfter(args, ref i);
                    break;
                case "--upload-limit":
                    uploads = CountAfter(args, ref i);
                    break;
                case "--max-connections":
                    connections = CountAfter(args, ref i);
                    break;
                case "--clock-start":
                    clockStart = TimeAfter(args, ref i);
                    break;
                case "--known-proxy":
                    proxies.Add(ProxyAfter(args, ref i));
                    break;
                case "--metrics":
                    metrics = MetricsAfter(args, ref i);
                    break;
                case "--care-team-name":
                    careTeam = careTeam with { Name = ValueAfter(args, ref i) };
                    break;
                case "--care-team-phone":
                    careTeam = careTeam with { Phone = ValueAfter(args, ref i) };
                    break;
                case "--care-team-hours":
                    careTeam = careTeam with { Hours = ValueAfter(args, ref i) };
                    break;
                case "--care-team-hours-ro":
                    careTeam = careTeam with { HoursRomanian = ValueAfter(args, ref i) };
                    break;
                case "--care-team-hours-uk":
                    careTeam = careTeam with { HoursUkrainian = ValueAfter(args, ref i) };
                    break;
                default:
                    throw new ArgumentException($"unknown argument {args[i]}");
            }
        }
        if (database is not null && postgresArgument is not null)
        {
            throw new ArgumentException("--db and --postgres name two databases; give one");
        }
        if (database is null)
        {
            postgresArgument ??= string.IsNullOrWhiteSpace(postgres) ? null : postgres;
            if (postgresArgument is null)
            {
                throw new ArgumentException("--db or --postgres is required");
            }
        }
        return new ServerOptions(urls ?? DefaultUrls, database ?? "", content ?? DefaultContentDirectory, quiet,
            string.IsNullOrEmpty(clinicToken) ? null : clinicToken, postgresArgument)
        {
            RegistrationsPerHour = registrations,
            FeedbackPerHour = feedback,
            UploadsPerDay = uploads,
            MaxConnections = connections,
            ClockStart = clockStart,
            CareTeam = careTeam,
            // The same empty list as the default, so options compare equal when none is given.
            KnownProxies = proxies.Count == 0 ? Array.Empty<string>() : proxies,
            Metrics = metrics,
        };
    }

    // The clinic token and the connection string (which may hold a password) are secrets: the printed form
    // of the options (logs, test output) only says whether one is set.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Urls = ").Append(Urls)
            .Append(", DatabasePath = ").Append(DatabasePath)
            .Append(", ContentDirectory = ").Append(ContentDirectory)
            .Append(", Quiet = ").Append(Quiet)
            .Append(", ClinicToken = ").Append(ClinicToken is null ? "(none)" : "(set)")
            .Append(", Postgres = ").Append(Postgres is null ? "(none)" : "(set)")
            .Append(", RegistrationsPerHour = ").Append(RegistrationsPerHour.ToString(CultureInfo.InvariantCulture))
            .Append(", FeedbackPerHour = ").Append(FeedbackPerHour.ToString(CultureInfo.InvariantCulture))
            .Append(", UploadsPerDay = ").Append(UploadsPerDay.ToString(CultureInfo.InvariantCulture))
            .Append(", MaxConnections = ").Append(MaxConnections.ToString(CultureInfo.InvariantCulture))
            .Append(", ClockStart = ").Append(ClockStart is { } start ? start.ToString("O", CultureInfo.InvariantCulture) : "(the machine's clock)");
        return true;
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            throw new ArgumentException($"{args[i]} needs a value");
        }
        i++;
        return args[i];
    }

    private static string ProxyAfter(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = ValueAfter(args, ref i).Trim();
        if (!System.Net.IPAddress.TryParse(text, out _) && !System.Net.IPNetwork.TryParse(text, out _))
        {
            throw new ArgumentException($"{name} needs an address such as 127.0.0.1 or a network such as 10.0.0.0/8, not {text}");
        }
        return text;
    }

    private static string MetricsAfter(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = ValueAfter(args, ref i).Trim();
        if (text is "on" or "off") return text;
        if (Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https" && url.Port > 0) return text;
        throw new ArgumentException($"{name} takes on, off or a URL with a port such as http://127.0.0.1:9464, not {text}");
    }

    private static DateTimeOffset TimeAfter(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = ValueAfter(args, ref i);
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
        {
            throw new ArgumentException($"{name} needs a time such as 2026-12-20T09:05:00+02:00");
        }
        return time;
    }

    private static int CountAfter(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = ValueAfter(args, ref i);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            throw new ArgumentException($"{name} needs a whole number of 0 or more");
        }
        return count;
    }
}

namespace Steady.Server;

/// <summary>What the server is started with: where it listens, its database and the content folder it serves.</summary>
/// <param name="ClinicToken">the access token of the clinic view; the view is off without one</param>
public sealed record ServerOptions(string Urls, string DatabasePath, string ContentDirectory, bool Quiet = false, string? ClinicToken = null)
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string DefaultContentDirectory = "content";

    public const string Usage =
        "usage: Steady.Server --db FILE [--urls http://127.0.0.1:PORT] [--content DIR] [--quiet]\n"
        + "  --db FILE      the server's SQLite database (created when missing)\n"
        + "  --urls URLS    where to listen, separated by ';' (default " + DefaultUrls + ")\n"
        + "  --content DIR  the content folder loaded at start, replacing the stored content (default " + DefaultContentDirectory + "/)\n"
        + "  --quiet        log warnings and errors only\n"
        + "The clinic view (GET /clinic/) is served only when the environment variable STEADY_CLINIC_TOKEN holds its access token.";

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, string? clinicToken = null)
    {
        string? urls = null;
        string? database = null;
        string? content = null;
        var quiet = false;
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
                case "--content":
                    content = ValueAfter(args, ref i);
                    break;
                case "--quiet":
                    quiet = true;
                    break;
                default:
                    throw new ArgumentException($"unknown argument {args[i]}");
            }
        }
        if (database is null)
        {
            throw new ArgumentException("--db is required");
        }
        return new ServerOptions(urls ?? DefaultUrls, database, content ?? DefaultContentDirectory, quiet, string.IsNullOrEmpty(clinicToken) ? null : clinicToken);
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
}

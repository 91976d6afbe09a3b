using System.Globalization;
using System.Net;

namespace Steady.LoadTest;

/// <summary>The driver's command line. Only loopback servers are accepted: this is a tool for one machine.</summary>
public sealed record LoadTestOptions(Uri Url, string? DatabasePath, int Patients, int Rows, int Resends)
{
    public const string Usage =
        "usage: Steady.LoadTest --url http://127.0.0.1:PORT [--db SERVER_DB] [--patients 200] [--rows 50] [--resends 0]\n"
        + "  --db        the server's database file; when given, the stored rows are counted afterwards\n"
        + "  --resends   rows each patient sends a second time, as after a lost reply (they must not add rows)";

    public static LoadTestOptions Parse(IReadOnlyList<string> args)
    {
        Uri? url = null;
        string? database = null;
        int patients = 200, rows = 50, resends = 0;
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--url":
                    url = new Uri(value);
                    break;
                case "--db":
                    database = value;
                    break;
                case "--patients":
                    patients = Count(value, args[i]);
                    break;
                case "--rows":
                    rows = Count(value, args[i]);
                    break;
                case "--resends":
                    resends = Count(value, args[i]);
                    break;
                default:
                    throw new ArgumentException($"unknown argument {args[i]}");
            }
            i++;
        }
        if (url is null)
        {
            throw new ArgumentException("--url is required");
        }
        if (!IPAddress.TryParse(url.Host, out var address) || !IPAddress.IsLoopback(address))
        {
            throw new ArgumentException("--url must be a loopback address such as http://127.0.0.1:5080");
        }
        if (resends > rows)
        {
            throw new ArgumentException("--resends cannot be more than --rows");
        }
        return new LoadTestOptions(new Uri(url, "/p/api/"), database, patients, rows, resends);
    }

    private static int Count(string text, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{name} must be a positive whole number");
}

using Microsoft.Extensions.Configuration;

namespace Steady.Server.Hosting;

/// <summary>
/// Reads the server's start the ASP.NET way: every flag of the command line is also a configuration key
/// under "Steady" (<c>--register-limit</c> is <c>Steady:RegisterLimit</c>, <c>--known-proxy</c> the list
/// <c>Steady:KnownProxy</c>), so the same settings come from appsettings.json, from environment variables
/// (<c>Steady__RegisterLimit</c>) or from the command line, the command line winning. <c>urls</c> (and
/// ASPNETCORE_URLS) stands for <c>--urls</c>. Keys with a colon (<c>--Kestrel:...</c>, <c>--Logging:...</c>)
/// go to the ASP.NET host as they are.
/// </summary>
public static class ServerCommandLine
{
    public const string Section = "Steady";

    /// <summary>Flags that take a value; those listed in <see cref="Repeatable"/> may come more than once.</summary>
    public static readonly IReadOnlyList<string> ValueFlags =
    [
        "--urls", "--db", "--postgres", "--content", "--register-limit", "--feedback-limit", "--upload-limit",
        "--max-connections", "--clock-start", "--care-team-name", "--care-team-phone", "--care-team-hours",
        "--care-team-hours-ro", "--care-team-hours-uk", "--known-proxy", "--metrics",
    ];

    public static readonly IReadOnlySet<string> Repeatable = new HashSet<string>(StringComparer.Ordinal) { "--known-proxy" };

    /// <summary>Flags without a value.</summary>
    public static readonly IReadOnlyList<string> Switches = ["--quiet"];

    public static ServerStart Read(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && args[0] is "--help" or "-h" or "help") return new ServerStart(ServerCommand.Help, [], []);
        if (args.Count > 0 && args[0] is "--version" or "version") return new ServerStart(ServerCommand.Version, [], []);
        var command = ServerCommand.Run;
        string? backupFile = null;
        var rest = args.ToList();
        if (rest.Count > 0 && rest[0] == "backup")
        {
            if (rest.Count < 2 || rest[1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException("backup needs the file to write, as in: backup /var/backups/steady-server.db");
            }
            command = ServerCommand.Backup;
            backupFile = rest[1];
            rest.RemoveRange(0, 2);
        }
        var flags = new List<string>();
        var hostArgs = new List<string>();
        for (var i = 0; i < rest.Count; i++)
        {
            var arg = rest[i];
            if (arg is "--help" or "-h") return new ServerStart(ServerCommand.Help, [], []);
            if (arg == "--version") return new ServerStart(ServerCommand.Version, [], []);
            var key = arg.Split('=', 2)[0];
            if (arg.StartsWith("--", StringComparison.Ordinal) && key.Contains(':', StringComparison.Ordinal))
            {
                hostArgs.Add(arg);
                // "--Key:Sub value": the value is the next argument.
                if (!arg.Contains('=', StringComparison.Ordinal) && i + 1 < rest.Count) hostArgs.Add(rest[++i]);
                continue;
            }
            flags.Add(arg);
        }
        return new ServerStart(command, flags, hostArgs, backupFile);
    }

    /// <summary>The flags that the configuration's "Steady" section (and "urls") stand for, in the order <see cref="ServerOptions.Parse"/> reads them.</summary>
    public static List<string> FlagsFrom(IConfiguration configuration)
    {
        var flags = new List<string>();
        if (configuration["urls"] is { Length: > 0 } urls) flags.AddRange(["--urls", urls]);
        var section = configuration.GetSection(Section);
        foreach (var flag in ValueFlags)
        {
            var key = KeyOf(flag);
            if (Repeatable.Contains(flag))
            {
                var item = section.GetSection(key);
                // A list (appsettings: ["10.0.0.2", "10.0.0.3"]) or one value.
                var values = item.GetChildren().Select(c => c.Value).Where(v => !string.IsNullOrWhiteSpace(v)).ToList();
                if (values.Count == 0 && !string.IsNullOrWhiteSpace(item.Value)) values.Add(item.Value);
                foreach (var value in values) flags.AddRange([flag, value!]);
            }
            else if (section[key] is { Length: > 0 } value)
            {
                flags.AddRange([flag, value]);
            }
        }
        foreach (var flag in Switches)
        {
            if (bool.TryParse(section[KeyOf(flag)], out var on) && on) flags.Add(flag);
        }
        return flags;
    }

    /// <summary>"--care-team-hours-ro" is the key "CareTeamHoursRo".</summary>
    public static string KeyOf(string flag) =>
        string.Concat(flag.TrimStart('-').Split('-').Select(part => char.ToUpperInvariant(part[0]) + part[1..]));

    /// <summary>The configuration the options are read from: the sources ASP.NET's host reads, in its order.</summary>
    public static IConfiguration Configuration(IReadOnlyList<string> hostArgs, string? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT") ?? "Production";
        return new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile($"appsettings.{environment}.json", optional: true)
            .AddEnvironmentVariables("ASPNETCORE_")
            .AddEnvironmentVariables()
            .AddCommandLine([.. hostArgs])
            .Build();
    }
}

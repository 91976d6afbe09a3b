/*
 * Reads the command line in one pass from left to right into an immutable record. Parse starts
 * from the defaults and swaps in a changed copy for each flag, so a repeated flag keeps its last
 * value. The first bad argument ends the parse with null options and one sentence for the user.
 * Help and version are only recorded here; acting on them is left to the caller.
 */
using System.Globalization;
using Steady.Shared.Settings;

namespace Steady.Background;

/// <summary>What steady-background's command line asked for; the flags mean what they mean to steady.</summary>
public sealed record BackgroundOptions
{
    public const string Usage = """
        usage: steady-background [options]
          keeps the reminders while the Steady window is closed (started at login; steady --background does the same)
          --data-dir DIR          the folder for the database and photos
          --api-url URL           the server's API address (https://, or http:// on loopback)
          --language en|ro|uk     the language of shown texts instead of the system's
          --now "yyyy-MM-dd HH:mm:ss"  the local time the clock starts at
          --version               print the version
          --help                  show this text
        """;

    /// <summary>
    /// Compared exactly, so "RO" is refused. The usage text and the error message below spell out
    /// the same codes and have to change with this list.
    /// </summary>
    private static readonly string[] Languages = ["en", "ro", "uk"];

    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? DataDir { get; init; }
    public ApiEndpoint? ApiUrl { get; init; }
    /// <summary>"en", "ro" or "uk"; null means the desktop's language.</summary>
    public string? Language { get; init; }
    /// <summary>The local time the clock starts at; null means now.</summary>
    public DateTime? Now { get; init; }

    /// <summary>The options, or null and a sentence saying what is wrong.</summary>
    public static (BackgroundOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new BackgroundOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (flag is "--help" or "-h")
            {
                // Parsing goes on after this, so an unknown option behind --help is still an
                // error.
                options = options with { Help = true };
                continue;
            }
            if (flag is "--version")
            {
                options = options with { Version = true };
                continue;
            }
            if (flag is not ("--data-dir" or "--api-url" or "--language" or "--now")) return (null, $"unknown option '{flag}'");
            // Whatever follows a flag is taken as its value, even another flag: "--data-dir
            // --help" names a folder "--help".
            if (i + 1 >= args.Count) return (null, $"{flag} needs a value");
            var value = args[++i];
            switch (flag)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--api-url":
                    if (ApiEndpoint.Parse(value, out var problem) is not { } url) return (null, "--api-url: " + problem);
                    options = options with { ApiUrl = url };
                    break;
                case "--language":
                    if (!Languages.Contains(value)) return (null, $"--language must be one of en, ro, uk (got '{value}')");
                    options = options with { Language = value };
                    break;
                default:
                    if (!DateTime.TryParseExact(value, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
                        return (null, $"--now must look like \"2026-03-01 08:30:00\" (got '{value}')");
                    // The parsed time has no kind; this marks it as local without moving its
                    // digits. BackgroundReminders.Run turns it into an offset from the real clock:
                    // 08:30 given at 10:00 gives minus 1:30, and time runs on from there.
                    options = options with { Now = DateTime.SpecifyKind(now, DateTimeKind.Local) };
                    break;
            }
        }
        return (options, null);
    }
}

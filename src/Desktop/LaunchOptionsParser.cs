/*
 * Turns the argument list into one LaunchOptions record, or into the message for the first mistake
 * found. Parse walks the arguments from left to right and copies each setting into one of two
 * immutable records, one for the launch and one for the app inside it. Rules that involve several
 * arguments, or an empty file name, are checked after the walk, and then the two records are
 * joined. Mistakes in helpers travel as ArgumentException and become the returned message.
 */
using System.Globalization;
using Steady.App.Platform;
using Steady.Shared.Settings;

namespace Steady.Desktop;

/// <summary>Reads the command line; a mistake yields a message instead of options.</summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// The closing quotes set how much indentation is stripped, so no text line may start left of
    /// them. Flags and language codes are spelled out by hand here and must be kept in step with
    /// the switch and Languages.
    /// </summary>
    public const string Usage = """
        usage: steady [options]
               steady export-passport FILE [--data-dir DIR] [--language en|ro|uk]
               steady backup FILE [--data-dir DIR]
               steady restore FILE [--data-dir DIR]
          export-passport FILE    write the treatment passport (a PDF for the doctor) to FILE and end
          backup FILE             write an encrypted backup of the data folder to FILE (asks for a passphrase)
          restore FILE            restore the data folder from the backup FILE (asks for its passphrase)
          --headless              no window; frames on a simulated 60 fps clock, as fast as possible
          --realtime              with --headless: pace frames at 60 per wall-clock second
          --script FILE           run a script of commands (see README.md); - reads it from standard input
          --screenshot-dir DIR    where relative screenshot paths of a script go
          --data-dir DIR          the folder for the database and photos
          --api-url URL           the server's API address (https://, or http:// on loopback)
          --language en|ro|uk     the language of shown texts instead of the system's
          --now "yyyy-MM-dd HH:mm:ss"  the local time the app clock starts at
          --offline               the network counts as unreachable
          --read-aloud            read the companion's texts aloud for this run (the profile's switch stays as it is)
          --demo                  the window and engine demo scenes instead of the app
          --background            keep the reminders while the window is closed (becomes steady-background)
          --reminder              as a reminder's Open Steady: opens on the medication kit (a running Steady shows it)
          --version               print the version
          --help                  show this text
        """;

    /// <summary>
    /// These names serve as case labels in Parse, so they have to stay compile-time constants.
    /// </summary>
    public const string ReminderFlag = "--reminder";
    public const string ExportPassportCommand = "export-passport";
    public const string BackupCommand = "backup";
    public const string RestoreCommand = "restore";

    /// <summary>
    /// Compared exactly, so EN is refused. The error text in Parse repeats these codes.
    /// </summary>
    private static readonly string[] Languages = ["en", "ro", "uk"];

    /// <summary>
    /// Exactly one half of the result is non-null. A repeated flag is no mistake: the last value
    /// replaces the earlier one.
    /// </summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var app = new AppStartOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Moves the loop's own index, so the value is not read again as a flag: for --data-dir
            // at index 0 it returns argument 1 and the loop goes on at 2. Call it once per flag,
            // since each call consumes an argument.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{flag} needs a value");
            try
            {
                switch (flag)
                {
                    case "--headless": options = options with { Headless = true }; break;
                    case "--realtime": options = options with { Realtime = true }; break;
                    case "--help" or "-h": options = options with { Help = true }; break;
                    case "--version": options = options with { Version = true }; break;
                    case "--background": options = options with { Background = true }; break;
                    case ReminderFlag: options = options with { FromReminder = true }; break;
                    case ExportPassportCommand: options = options with { ExportPassport = Value() }; break;
                    case BackupCommand: options = options with { Backup = Value() }; break;
                    case RestoreCommand: options = options with { Restore = Value() }; break;
                    case "--demo": options = options with { Demo = true }; break;
                    case "--offline": app = app with { Offline = true }; break;
                    case "--read-aloud": app = app with { ReadAloud = true }; break;
                    case "--script": options = options with { ScriptFile = Value() }; break;
                    case "--screenshot-dir": options = options with { ScreenshotDir = Value() }; break;
                    case "--data-dir": app = app with { DataDir = Value() }; break;
                    case "--api-url": app = app with { ApiUrl = ParseApiUrl(Value()) }; break;
                    case "--language":
                        var language = Value();
                        if (!Languages.Contains(language)) return (null, $"--language must be one of en, ro, uk (got '{language}')");
                        app = app with { Language = language };
                        break;
                    case "--now":
                        var text = Value();
                        // The exact format with the invariant culture keeps the result independent
                        // of the system's locale; 8:30:00 without the leading zero is refused.
                        if (!DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
                            return (null, $"--now must look like \"2026-03-01 08:30:00\" (got '{text}')");
                        // Parsing leaves the kind unspecified. This labels the value as local time
                        // without shifting it, so 08:30 stays 08:30.
                        app = app with { Now = DateTime.SpecifyKind(now, DateTimeKind.Local) };
                        break;
                    default: return (null, $"unknown option '{flag}'");
                }
            }
            catch (ArgumentException e)
            {
                // Reached from Value when the arguments have run out, and from ParseApiUrl when
                // the address is refused.
                return (null, e.Message);
            }
        }
        // Value accepts an empty argument, so a file name given as "" is caught here; null means
        // the command was not given.
        if (options.ExportPassport is { Length: 0 }) return (null, "export-passport needs a file name");
        if (options.Backup is { Length: 0 } || options.Restore is { Length: 0 }) return (null, "backup and restore need a file name");
        // Counts different commands, not repeats: backup a restore b gives 2 and is refused, while
        // backup a backup b gives 1 and keeps b.
        if (new[] { options.ExportPassport, options.Backup, options.Restore }.Count(c => c is not null) > 1)
            return (null, "export-passport, backup and restore are separate commands; give one");
        // Checked after the loop so that the two flags may come in either order.
        if (options.Realtime && !options.Headless) return (null, "--realtime only applies with --headless");
        return (options with { App = app }, null);
    }

    /// <summary>
    /// Call it only inside Parse's try block, which turns the exception into the returned message.
    /// </summary>
    private static ApiEndpoint ParseApiUrl(string text) =>
        ApiEndpoint.Parse(text, out var problem) ?? throw new ArgumentException("--api-url: " + problem);
}

using System.Diagnostics;

namespace Steady.TestSupport.Speech;

/// <summary>
/// A stand-in for the espeak-ng program: a shell script in a temporary folder that notes, for each run, its
/// arguments and what came on its standard input, then (to be cut off by the next text) waits
/// <see cref="SpeakingSeconds"/> before it notes that it finished.
/// </summary>
public sealed class RecordingEspeak : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-espeak-").FullName;

    public RecordingEspeak(double speakingSeconds = 3)
    {
        SpeakingSeconds = speakingSeconds;
        Program = Path.Combine(_folder, "espeak-ng");
        File.WriteAllText(Program, $$"""
            #!/bin/sh
            dir=$(dirname "$0")
            printf '%s\n' "$@" > "$dir/run-$$.args"
            cat > "$dir/run-$$.text"
            echo $$ >> "$dir/runs"
            sleep {{speakingSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
            touch "$dir/run-$$.finished"

            """);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public double SpeakingSeconds { get; }

    /// <summary>The script's path, to be found as espeak-ng.</summary>
    public string Program { get; }

    public string Folder => _folder;

    /// <summary>Each run so far, in order: its arguments, its standard input, whether it ran to its end.</summary>
    public IReadOnlyList<(string[] Arguments, string Text, bool Finished)> Runs
    {
        get
        {
            var runs = Path.Combine(_folder, "runs");
            if (!File.Exists(runs)) return [];
            return File.ReadAllLines(runs).Where(l => l.Length > 0).Select(pid => (
                File.ReadAllLines(Path.Combine(_folder, $"run-{pid}.args")),
                File.ReadAllText(Path.Combine(_folder, $"run-{pid}.text")),
                File.Exists(Path.Combine(_folder, $"run-{pid}.finished")))).ToList();
        }
    }

    /// <summary>Waits on the wall clock until <paramref name="count"/> runs have taken their text.</summary>
    public bool WaitForRuns(int count, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (Runs.Count >= count) return true;
            Thread.Sleep(10);
        }
        return Runs.Count >= count;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A run still writing; left for the system's temporary-file cleaning.
        }
    }
}

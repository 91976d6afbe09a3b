/*
 * Starts a program without a shell and returns its exit code with both output streams. A non-zero
 * exit code is left to the caller to judge; only a run beyond the time limit, two minutes unless
 * given, fails the test here.
 */
using System.Diagnostics;

namespace Steady.Desktop.Tests.Packaging;

/// <summary>Runs a program of the machine (dpkg-deb, a validator, an installed steady) and collects what it printed.</summary>
public static class Command
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    public static Result Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Nothing a test starts reaches the desktop's own session bus.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        // A null value removes an inherited variable. The caller's values come last, so a test can
        // name a session bus of its own.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        // Both streams are read while the program runs, because a full pipe would block it until
        // the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            // Ends child processes too, as they could hold the pipes open and keep the results
            // below from completing.
            process.Kill(true);
            Assert.Fail($"{file} did not finish in time\n{output.Result}\n{errors.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    public static Result Run(string file, params string[] args) => Run(file, (IEnumerable<string>)args);
}

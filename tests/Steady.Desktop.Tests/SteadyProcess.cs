using System.Diagnostics;

namespace Steady.Desktop.Tests;

/// <summary>Runs the built steady executable as a child process, with a script written to a temporary file.</summary>
public static class SteadyProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    public static Result RunScript(string script, params string[] args) => RunScript(script, null, args);

    public static Result RunScript(string script, Action<RunningSteady>? whileRunning, params string[] args) =>
        RunScript(script, whileRunning, display: null, args);

    /// <summary>Runs a script with the window on <paramref name="display"/> (the inherited DISPLAY when null).</summary>
    public static Result RunScript(string script, Action<RunningSteady>? whileRunning, string? display, params string[] args)
    {
        var file = Path.Combine(Path.GetTempPath(), $"steady-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        try
        {
            return Run([.. args, "--script", file], whileRunning: whileRunning, display: display);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Runs steady with its script on standard input ("--script -"): <paramref name="conversation"/> sends
    /// the lines, reading the output in between to decide what comes next; its end closes the input, which
    /// ends the script.
    /// </summary>
    public static Result RunConversation(Action<RunningSteady> conversation, params string[] args) =>
        RunConversation(new Dictionary<string, string>(), conversation, args);

    /// <summary>A conversation (above) with extra environment variables for the app.</summary>
    public static Result RunConversation(IReadOnlyDictionary<string, string> environment, Action<RunningSteady> conversation, params string[] args) =>
        Run([.. args, "--script", "-"], environment: environment, whileRunning: steady =>
        {
            try
            {
                conversation(steady);
            }
            finally
            {
                steady.Process.StandardInput.Close();
            }
        }, standardInput: true);

    /// <summary>Runs a script with extra environment variables for the app (a home folder of the test's own, say).</summary>
    public static Result RunScriptWith(IReadOnlyDictionary<string, string> environment, string script, params string[] args)
    {
        var file = Path.Combine(Path.GetTempPath(), $"steady-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        try
        {
            return Run([.. args, "--script", file], environment: environment);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Runs steady-background, the reminders with the window closed, beside steady as it is installed.</summary>
    public static Result RunBackground(IReadOnlyDictionary<string, string> environment, Action<RunningSteady> whileRunning, IEnumerable<string> args, string? display = null) =>
        Run(args, whileRunning: whileRunning, display: display, environment: environment, program: BackgroundStart.ExecutableName);

    /// <param name="program">the executable of the build to run: steady, or steady-background beside it</param>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, Action<RunningSteady>? whileRunning = null, string? display = null,
        bool standardInput = false, IReadOnlyDictionary<string, string>? environment = null, string program = "steady")
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = standardInput,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Reminders the app shows go to the session bus a test starts, never to the desktop's own.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        if (withoutDisplay) start.Environment.Remove("DISPLAY");
        else if (display != null)
        {
            // A display of the test's own needs no cookie; the inherited one belongs to another server.
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("XAUTHORITY");
        }
        using var running = new RunningSteady(Process.Start(start)!);
        whileRunning?.Invoke(running);
        if (!running.Process.WaitForExit(120_000))
        {
            running.Process.Kill(true);
            Assert.Fail("steady did not finish within 120 s\n" + running.Output);
        }
        // Without a time-out, this waits until the output streams are drained.
        running.Process.WaitForExit();
        return new Result(running.Process.ExitCode, running.Output, running.Errors);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

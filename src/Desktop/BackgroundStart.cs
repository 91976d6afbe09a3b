using System.Runtime.InteropServices;

namespace Steady.Desktop;

/// <summary>
/// `steady --background`: the reminders with the window closed are the executable steady-background beside
/// this one; this process becomes it (execv), with the same arguments less --background, so that nothing of
/// the app's runtime stays in memory while it runs and a SIGTERM sent to this process reaches it.
/// </summary>
public static partial class BackgroundStart
{
    public const string ExecutableName = "steady-background";
    public const string Flag = "--background";

    /// <summary>Returns only when steady-background could not be started, with the exit code to end with.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        var passed = args.Where(a => a != Flag).ToList();
        string program;
        List<string> argv;
        var native = Path.Combine(AppContext.BaseDirectory, ExecutableName);
        var assembly = Path.Combine(AppContext.BaseDirectory, ExecutableName + ".dll");
        // Run as `dotnet steady.dll` (a build from the source, the tests), it is `dotnet steady-background.dll`.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" && File.Exists(assembly))
        {
            program = Environment.ProcessPath!;
            argv = [program, assembly, .. passed];
        }
        else if (File.Exists(native))
        {
            program = native;
            argv = [program, .. passed];
        }
        else
        {
            Console.Error.WriteLine($"steady --background needs {ExecutableName} beside steady ({AppContext.BaseDirectory}); it comes with the installed app");
            return DesktopApp.StartFailed;
        }
        Console.Out.Flush();
        execv(program, [.. argv, null]);
        Console.Error.WriteLine($"{ExecutableName} could not be started: {Marshal.GetLastPInvokeErrorMessage()}");
        return DesktopApp.StartFailed;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int execv(string path, string?[] argv);
}

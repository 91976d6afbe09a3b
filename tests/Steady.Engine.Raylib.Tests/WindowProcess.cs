using System.Diagnostics;
using SkiaSharp;

namespace Steady.Engine.Raylib.Tests;

/// <summary>Runs the window probe in a child process and reads back what it drew.</summary>
public static class WindowProcess
{
    /// <summary>Runs a probe that writes one PNG and returns that picture.</summary>
    public static SKBitmap RunProbe(string name)
    {
        var output = Path.Combine(Path.GetTempPath(), $"steady-probe-{name}-{Guid.NewGuid():N}.png");
        try
        {
            RunProbe(name, output);
            return SKBitmap.Decode(output) ?? throw new InvalidDataException($"{output} is not a PNG");
        }
        finally
        {
            File.Delete(output);
        }
    }

    /// <summary>
    /// Runs a probe that writes to <paramref name="output"/> (a file or a folder, as the probe needs), on
    /// <paramref name="display"/> (the inherited DISPLAY when null), while <paramref name="whileRunning"/> watches it.
    /// </summary>
    public static void RunProbe(string name, string output, PrivateDisplay? display = null, Action<RunningSteady>? whileRunning = null)
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason)
            Assert.Fail($"{reason}; the window tests need a display");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { typeof(WindowProbe).Assembly.Location, "probe", name, output, FontFile() }) start.ArgumentList.Add(a);
        if (display is not null)
        {
            // A display of the test's own needs no cookie; the inherited one belongs to another server.
            start.Environment["DISPLAY"] = display.Name;
            start.Environment.Remove("XAUTHORITY");
        }
        using var running = new RunningSteady(Process.Start(start)!);
        try
        {
            whileRunning?.Invoke(running);
        }
        finally
        {
            if (!running.Process.WaitForExit(60_000)) running.Process.Kill(true);
        }
        running.Process.WaitForExit();
        Assert.True(running.Process.ExitCode == 0, $"probe {name} exited {running.Process.ExitCode}\n{running.Output}\n{running.Errors}");
    }

    /// <summary>The font the app draws with, found through fontconfig.</summary>
    public static string FontFile() => Steady.Engine.Text.FontLocator.Locate();

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

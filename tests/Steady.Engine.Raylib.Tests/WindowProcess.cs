/*
 * Starts this test assembly again under the dotnet host with the probe arguments, waits for it to
 * save a PNG, and returns the decoded picture. RunProbe fails the calling test when there is no
 * display, on a timeout or on a non-zero exit code, adding the child's output in the last case.
 * The caller owns the returned bitmap.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Steady.Engine.Raylib.Tests;

/// <summary>Runs the window probe in a child process and reads back what it drew.</summary>
public static class WindowProcess
{
    public static SKBitmap RunProbe(string name)
    {
        if (RaylibWindow.WhyNoDisplay() is { } reason)
            Assert.Fail($"{reason}; the window tests need a display");
        var output = Path.Combine(Path.GetTempPath(), $"steady-probe-{name}-{Guid.NewGuid():N}.png");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { typeof(WindowProbe).Assembly.Location, "probe", name, output, FontFile() }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs; otherwise a full pipe would block it until
        // the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(true);
            Assert.Fail("the window probe did not finish within 60 s");
        }
        Assert.True(process.ExitCode == 0, $"probe exited {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        try
        {
            return SKBitmap.Decode(output) ?? throw new InvalidDataException($"{output} is not a PNG");
        }
        finally
        {
            // Decoding has finished by now, so the temporary file is no longer needed, whether or
            // not it held a picture.
            File.Delete(output);
        }
    }

    /// <summary>The font the app draws with, found through fontconfig.</summary>
    public static string FontFile() => Steady.Engine.Text.FontLocator.Locate();

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

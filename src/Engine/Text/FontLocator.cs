using System.Diagnostics;

namespace Steady.Engine.Text;

/// <summary>
/// Finds a system TrueType font that covers Romanian and Ukrainian through fontconfig, checking the file
/// really has the letters (fontconfig answers with a fallback face when it has nothing better).
/// </summary>
public static class FontLocator
{
    public const string MissingFontMessage =
        "no TrueType font with Romanian and Ukrainian letters was found; install one, for example: sudo apt-get install fonts-dejavu-core";

    /// <summary>ș ț ă î â and Cyrillic ї ґ є.</summary>
    public static readonly int[] RequiredCodePoints = [0x219, 0x21B, 0x103, 0xEE, 0xE2, 0x457, 0x491, 0x454];

    private static readonly string[] Patterns = ["sans-serif:lang=uk", "DejaVu Sans", "sans-serif"];
    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>The font file path; throws <see cref="FileNotFoundException"/> with <see cref="MissingFontMessage"/> when none fits.</summary>
    public static string Locate()
    {
        foreach (var candidate in Candidates())
            if (Covers(candidate)) return candidate;
        throw new FileNotFoundException(MissingFontMessage);
    }

    public static FontFace LoadDefault() => new(Locate());

    /// <summary>Whether the file is a readable font with every required letter.</summary>
    public static bool Covers(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            var face = new FontFace(path);
            return RequiredCodePoints.All(face.HasGlyph);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    private static IEnumerable<string> Candidates()
    {
        foreach (var pattern in Patterns)
            if (AskFontconfig(pattern) is { } file) yield return file;
        foreach (var file in KnownFiles) yield return file;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}

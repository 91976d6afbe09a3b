using System.Globalization;
using System.Text.RegularExpressions;
using Steady.Data;
using Steady.Engine.Text;
using Steady.Passport;

namespace Steady.App.Passport;

/// <summary>
/// Where the passport goes and how: written beside the target and renamed over it, so a failed write never
/// leaves half a PDF under the name; the folder is the desktop's documents folder, else the home folder.
/// </summary>
public static partial class PassportFile
{
    /// <summary>Writes the passport to <paramref name="path"/> in the app's font (or <paramref name="fontFile"/>); throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public static void Write(PassportContent content, string path, string? fontFile = null)
    {
        var full = ReplacedFile.Target(path);
        using var pdf = new PassportPdf(fontFile ?? FontLocator.Locate());
        ReplacedFile.Write(full, stream => pdf.Write(content, stream));
    }

    /// <summary>The file name for a passport made on <paramref name="day"/>, in the given folder.</summary>
    public static string PathIn(string folder, DateTime day) =>
        Path.Combine(folder, "steady-passport-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".pdf");

    /// <summary>
    /// The desktop's documents folder (XDG_DOCUMENTS_DIR, from the environment or the user's user-dirs.dirs)
    /// when it exists, else the home folder.
    /// </summary>
    public static string DocumentsFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var named = environment("XDG_DOCUMENTS_DIR") ?? UserDirsEntry(environment, home);
        if (named is { Length: > 0 })
        {
            var expanded = named.Replace("$HOME", home, StringComparison.Ordinal);
            if (Path.IsPathRooted(expanded) && Directory.Exists(expanded)) return expanded;
        }
        return home;
    }

    private static string? UserDirsEntry(Func<string, string?> environment, string home)
    {
        var config = Platform.XdgConfigHome.Of(environment, home);
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
                if (DocumentsLine().Match(line) is { Success: true } match) return match.Groups[1].Value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: the home folder serves.
        }
        return null;
    }

    [GeneratedRegex("^\\s*XDG_DOCUMENTS_DIR\\s*=\\s*\"([^\"]*)\"")]
    private static partial Regex DocumentsLine();
}

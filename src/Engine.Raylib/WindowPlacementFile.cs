using System.Globalization;

namespace Steady.Engine.Raylib;

/// <summary>
/// The window's place and size kept between runs, one line "x y width height" in a small file in the
/// data folder. A missing or unreadable file is no saved place; writing is given up quietly when the
/// folder is not there (the window's place is not worth a failed close).
/// </summary>
public static class WindowPlacementFile
{
    public const string FileName = "window.txt";

    public static PixelRect? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var parts = File.ReadAllText(path).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4) return null;
            var n = new int[4];
            for (var i = 0; i < 4; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
            return n[2] > 0 && n[3] > 0 ? new PixelRect(n[0], n[1], n[2], n[3]) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the place, beside first and then renamed, so that a crash leaves the old one or the new.</summary>
    public static bool Write(string path, PixelRect window)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is not { } folder || !Directory.Exists(folder)) return false;
            var temporary = path + ".new";
            File.WriteAllText(temporary, string.Create(CultureInfo.InvariantCulture, $"{window.X} {window.Y} {window.Width} {window.Height}\n"));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

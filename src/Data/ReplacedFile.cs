using System.Globalization;

namespace Steady.Data;

/// <summary>
/// A file the patient asked for (a passport, a backup), written whole or not at all: the content goes into a
/// hidden file beside the target, is flushed to disk and only then renamed over the target, so a failed
/// write never leaves half a file under the name, and no partial file is left behind.
/// </summary>
public static class ReplacedFile
{
    /// <summary>The full path of <paramref name="path"/>; throws <see cref="IOException"/> when its folder does not exist or it is a folder.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder in " + path);
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException("the folder " + folder + " does not exist");
        if (Directory.Exists(full)) throw new IOException(full + " is a folder");
        return full;
    }

    /// <summary>Writes <paramref name="fullPath"/> through <paramref name="write"/>; readable by the user only when <paramref name="ownerOnly"/>.</summary>
    public static void Write(string fullPath, Action<FileStream> write, bool ownerOnly = false)
    {
        var folder = Path.GetDirectoryName(fullPath) ?? throw new IOException("no folder in " + fullPath);
        var partial = Path.Combine(folder, "." + Path.GetFileName(fullPath) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".part");
        try
        {
            File.Delete(partial);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(partial, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(partial, fullPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }
}

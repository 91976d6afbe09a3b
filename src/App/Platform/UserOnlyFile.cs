namespace Steady.App.Platform;

/// <summary>Small files of the data folder that only the user may read.</summary>
public static class UserOnlyFile
{
    /// <summary>Writes <paramref name="text"/> and makes the file readable and writable by the user only.</summary>
    public static void WriteAllText(string path, string text)
    {
        File.WriteAllText(path, text);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}

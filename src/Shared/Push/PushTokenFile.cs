namespace Steady.Shared.Push;

/// <summary>
/// The device token the push service issued, as the file "push-token" in the data folder, readable by the
/// user only (like the database, which holds the same token in the patient record). The token is the
/// credential of the device's stream, so it is never logged.
/// </summary>
public sealed class PushTokenFile(string folder)
{
    public const string FileName = "push-token";

    public string Path { get; } = System.IO.Path.Combine(folder, FileName);

    public string? Read()
    {
        try
        {
            var text = File.Exists(Path) ? File.ReadAllText(Path).Trim() : "";
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Write(string token)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var file = new FileStream(Path, options);
        using var writer = new StreamWriter(file);
        writer.Write(token);
    }

    public void Delete()
    {
        try
        {
            File.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

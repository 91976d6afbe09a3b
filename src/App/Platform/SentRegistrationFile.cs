using System.Security.Cryptography;
using System.Text;

namespace Steady.App.Platform;

/// <summary>
/// The last guid sent in a registration, as the file "registration" in the data folder. The file holds a
/// hash of the guid, not the guid: it only has to recognise it. Readable by the user only, and flushed to
/// the disk before the registration is sent.
/// </summary>
public sealed class SentRegistrationFile : ISentRegistrations
{
    public const string FileName = "registration";

    private readonly Action<string> _log;

    public SentRegistrationFile(string folder, Action<string> log)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        _log = log;
    }

    public string Path { get; }

    public bool WasSent(string guid)
    {
        try
        {
            return File.Exists(Path) && File.ReadAllText(Path).Trim() == Hash(guid);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("registration file unreadable: " + e.Message);
            return false;
        }
    }

    public void MarkSent(string guid)
    {
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var file = new FileStream(Path, options);
            file.Write(Encoding.ASCII.GetBytes(Hash(guid)));
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the note a lost reply can still cost a second registration, but nothing else.
            _log("registration file not written: " + e.Message);
        }
    }

    private static string Hash(string guid) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(guid.ToLowerInvariant())));
}

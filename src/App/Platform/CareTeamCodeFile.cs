using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Steady.App.Platform;

/// <summary>
/// The care team code as the file "care-team-code" in the data folder: a hash of the guid it belongs to (a
/// new identity after a wipe has another code) and the code. Readable by the user only.
/// </summary>
public sealed partial class CareTeamCodeFile : ICareTeamCodes
{
    public const string FileName = "care-team-code";

    private readonly Action<string> _log;

    public CareTeamCodeFile(string folder, Action<string> log)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        _log = log;
    }

    public string Path { get; }

    /// <summary>Whether the text has the form of a care team code, "K7Q2M-9XD4P".</summary>
    public static bool IsCode(string? text) => text is not null && CodePattern().IsMatch(text);

    public string? CodeOf(string guid)
    {
        try
        {
            if (!File.Exists(Path)) return null;
            var parts = File.ReadAllText(Path).Trim().Split(' ');
            return parts.Length == 2 && parts[0] == Hash(guid) && IsCode(parts[1]) ? parts[1] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("care team code unreadable: " + e.Message);
            return null;
        }
    }

    public void Keep(string guid, string code)
    {
        if (!IsCode(code) || CodeOf(guid) == code) return;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var file = new FileStream(Path, options);
            file.Write(Encoding.ASCII.GetBytes(Hash(guid) + " " + code));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next update brings the code again.
            _log("care team code not written: " + e.Message);
        }
    }

    private static string Hash(string guid) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(guid.ToLowerInvariant())));

    [GeneratedRegex("^[0-9A-Z]{5}-[0-9A-Z]{5}$")]
    private static partial Regex CodePattern();
}

namespace Steady.App.Platform;

/// <summary>
/// The mute switch as the file "mute" directly in the data folder: "0" muted, "1" not. Any other content,
/// or no file, means not muted. The file is readable by the user only.
/// </summary>
public sealed class MuteSwitchFile : IMuteSwitchFile
{
    public const string FileName = "mute";
    public const string Muted = "0";
    public const string NotMuted = "1";

    private readonly Action<string> _log;

    public MuteSwitchFile(string folder, Action<string> log)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        _log = log;
    }

    public string Path { get; }

    public bool ReadMute()
    {
        try
        {
            return File.Exists(Path) && File.ReadAllText(Path) == Muted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("mute file unreadable: " + e.Message);
            return false;
        }
    }

    public void WriteMute(bool muted)
    {
        try
        {
            UserOnlyFile.WriteAllText(Path, muted ? Muted : NotMuted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("mute file not written: " + e.Message);
        }
    }
}

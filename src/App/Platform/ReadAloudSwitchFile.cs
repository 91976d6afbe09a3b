namespace Steady.App.Platform;

/// <summary>
/// The read-aloud switch as the file "read-aloud" directly in the data folder: "1" on, "0" off; any other
/// content, or no file, is off. The file is readable by the user only.
/// </summary>
public sealed class ReadAloudSwitchFile : IReadAloudSwitchFile
{
    public const string FileName = "read-aloud";
    public const string On = "1";
    public const string Off = "0";

    private readonly Action<string> _log;

    public ReadAloudSwitchFile(string folder, Action<string> log)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        _log = log;
    }

    public string Path { get; }

    public bool ReadOn()
    {
        try
        {
            return File.Exists(Path) && File.ReadAllText(Path).Trim() == On;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("read-aloud file unreadable: " + e.Message);
            return false;
        }
    }

    public void WriteOn(bool on)
    {
        try
        {
            UserOnlyFile.WriteAllText(Path, on ? On : Off);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("read-aloud file not written: " + e.Message);
        }
    }
}

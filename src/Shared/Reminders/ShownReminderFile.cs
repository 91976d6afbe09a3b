using System.Globalization;
using System.Text;

namespace Steady.Shared.Reminders;

/// <summary>
/// The shown reminders in the data folder's file "reminders-shown", one "slot yyyy-MM-dd" a line, shared by
/// the app and its background part: a mark is read and written under an advisory lock on the file
/// (flock), so two processes that find the same reminder due at once show it once. Marks of days before
/// yesterday are dropped as the file is written. A file that cannot be used leaves the marks of this
/// process only, which is how the app worked alone.
/// </summary>
public sealed class ShownReminderFile : IShownReminders
{
    public const string FileName = "reminders-shown";
    private const int LockAttempts = 50;

    private readonly string _path;
    private readonly ShownRemindersInMemory _ownMarks = new();
    private readonly Action<string> _log;
    private bool _failureLogged;

    public ShownReminderFile(string dataFolder, Action<string> log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
    }

    public bool TryMark(int slot, DateOnly day)
    {
        var ownFirst = _ownMarks.TryMark(slot, day);
        try
        {
            using var file = OpenLocked();
            var marks = Read(file);
            if (!marks.Add((slot, day))) return false;
            var keepFrom = day.AddDays(-1);
            var text = new StringBuilder();
            foreach (var (markedSlot, markedDay) in marks.Where(m => m.Day >= keepFrom).OrderBy(m => m.Day).ThenBy(m => m.Slot))
                text.Append(CultureInfo.InvariantCulture, $"{markedSlot} {markedDay:yyyy-MM-dd}\n");
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(text.ToString()));
            file.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged) _log("shown reminders cannot be shared with the background part: " + e.GetType().Name);
            _failureLogged = true;
            return ownFirst;
        }
    }

    /// <summary>The file, held with an exclusive flock; another holder is waited for a little.</summary>
    private FileStream OpenLocked()
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return new FileStream(_path, new FileStreamOptions
                {
                    Mode = FileMode.OpenOrCreate,
                    Access = FileAccess.ReadWrite,
                    Share = FileShare.None,
                });
            }
            catch (IOException) when (attempt < LockAttempts && File.Exists(_path))
            {
                Thread.Sleep(10);
            }
        }
    }

    private static HashSet<(int Slot, DateOnly Day)> Read(FileStream file)
    {
        var marks = new HashSet<(int, DateOnly)>();
        using var reader = new StreamReader(file, Encoding.ASCII, leaveOpen: true);
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var slot)
                && DateOnly.TryParseExact(parts[1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                marks.Add((slot, day));
        }
        file.Position = 0;
        return marks;
    }
}

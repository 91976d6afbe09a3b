using System.Globalization;

namespace Steady.Shared.Reminders;

/// <summary>
/// Shows each reminder once per slot and day: when the push service's reminder message comes, or, when the
/// service cannot be reached at the reminder's time (or its message is late by <see cref="PushGrace"/>),
/// from the app's own reminder rows. Whichever comes first is shown; the other is then dropped. A reminder
/// found more than <see cref="LateLimit"/> after its time (the app was not running) is not shown any more.
/// The app and its background part share the record of what was shown (<see cref="IShownReminders"/>).
/// The text names neither a drug nor an illness: others may see the screen.
/// </summary>
public sealed class ReminderAlerts
{
    public const string REMINDER = "reminder";
    public const string DATE = "date";
    public const string REMINDER_TEXT = "REMINDER_TEXT";
    public const string DefaultText = "It is time for your daily moment with Steady.";
    public const string Title = "Steady";

    public static readonly TimeSpan PushGrace = TimeSpan.FromMinutes(2);
    public static readonly TimeSpan LateLimit = TimeSpan.FromMinutes(30);

    private readonly IShownReminders _shown;
    private readonly Func<string> _text;
    private readonly IReminderDisplay _display;
    private readonly Action<string> _log;

    /// <param name="text">the reminder's text in the patient's language</param>
    /// <param name="shown">the record of shown reminders, shared with the background part (this process's own when null)</param>
    public ReminderAlerts(Func<string> text, IReminderDisplay display, Action<string> log, IShownReminders? shown = null)
    {
        _shown = shown ?? new ShownRemindersInMemory();
        _text = text;
        _display = display;
        _log = log;
    }

    /// <summary>A reminder message from the push service; its "date" is the patient's local day (today when absent).</summary>
    public void OnPushed(IReadOnlyList<KeyValuePair<string, string>> data, DateTime now)
    {
        var slotText = data.FirstOrDefault(d => d.Key == REMINDER).Value;
        if (!int.TryParse(slotText, NumberStyles.None, CultureInfo.InvariantCulture, out var slot)) return;
        var dayText = data.FirstOrDefault(d => d.Key == DATE).Value;
        var day = DateOnly.TryParseExact(dayText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var given) ? given : DateOnly.FromDateTime(now);
        ShowOnce(slot, day, "push");
    }

    /// <summary>Looks at the local reminder rows: shows those due now that the push service has not brought.</summary>
    public void CheckLocal(IEnumerable<ReminderTime> reminders, DateTime now, bool pushConnected)
    {
        var today = DateOnly.FromDateTime(now);
        foreach (var reminder in reminders)
        {
            if (reminder.TurnedOff) continue;
            if (!TimeOnly.TryParseExact(reminder.Time, "HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)) continue;
            var due = today.ToDateTime(at);
            var late = now - due;
            // While connected the push service brings it; the app waits a little for the message first.
            if (late < (pushConnected ? PushGrace : TimeSpan.Zero) || late >= LateLimit) continue;
            ShowOnce(reminder.Slot, today, "local");
        }
    }

    private void ShowOnce(int slot, DateOnly day, string source)
    {
        if (!_shown.TryMark(slot, day)) return;
        _log($"reminder {slot} shown ({source})");
        _display.Show(Title, _text());
    }
}

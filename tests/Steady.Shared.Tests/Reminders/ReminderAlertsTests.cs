using Steady.Shared.Reminders;

namespace Steady.Shared.Tests.Reminders;

/// <summary>A reminder is shown once per slot and day, whether the push message or the local rows bring it first.</summary>
public sealed class ReminderAlertsTests
{
    private static readonly DateTime Day = new(2026, 12, 20);

    private sealed class RecordingDisplay : IReminderDisplay
    {
        public List<string> Shown { get; } = [];

        public void Show(string title, string text) => Shown.Add(title + ": " + text);
    }

    private static (ReminderAlerts Alerts, RecordingDisplay Display) Make()
    {
        var display = new RecordingDisplay();
        return (new ReminderAlerts(() => "Este momentul tău zilnic cu Steady.", display, _ => { }), display);
    }

    private static ReminderTime[] Rows(params (int Slot, string Time, int Synced)[] rows) =>
        [.. rows.Select(r => new ReminderTime(r.Slot, r.Time, r.Synced < 0))];

    private static KeyValuePair<string, string>[] Pushed(string slot, string? date) =>
        date is null ? [KeyValuePair.Create("reminder", slot)] : [KeyValuePair.Create("reminder", slot), KeyValuePair.Create("date", date)];

    [Fact]
    public void The_push_and_the_local_rows_both_due_show_the_reminder_once_in_either_order()
    {
        var rows = Rows((1, "09:00", 1));

        // The push comes first; the local check at and after the grace finds it shown.
        var (pushFirst, shownA) = Make();
        pushFirst.OnPushed(Pushed("1", "2026-12-20"), Day.AddHours(9));
        pushFirst.CheckLocal(rows, Day.AddHours(9).AddMinutes(3), pushConnected: true);
        pushFirst.CheckLocal(rows, Day.AddHours(9).AddMinutes(3), pushConnected: false);
        Assert.Equal(["Steady: Este momentul tău zilnic cu Steady."], shownA.Shown);

        // The service cannot be reached at 09:00: the app shows it; the push that arrives later is dropped.
        var (localFirst, shownB) = Make();
        localFirst.CheckLocal(rows, Day.AddHours(9).AddSeconds(5), pushConnected: false);
        localFirst.OnPushed(Pushed("1", "2026-12-20"), Day.AddHours(9).AddMinutes(4));
        localFirst.OnPushed(Pushed("1", null), Day.AddHours(9).AddMinutes(4));
        Assert.Single(shownB.Shown);
    }

    public static TheoryData<string, string, int, bool, int> LocalCases() => new()
    {
        // time of the row, minutes after 09:00 now, synced, connected, times shown
        { "09:00", "0:30", 1, false, 1 },   // offline at the time: shown at once
        { "09:00", "0:30", 1, true, 0 },    // connected: the push is given two minutes first
        { "09:00", "2:10", 1, true, 1 },    // and is then taken as lost
        { "09:00", "31:00", 1, false, 0 },  // the app was not running at the time: too late to remind
        { "09:05", "0:30", 1, false, 0 },   // not due yet
        { "09:00", "0:30", -1, false, 0 },  // the slot was switched off
        { "9 am", "0:30", 1, false, 0 },    // a time that is not HH:mm
    };

    [Theory]
    [MemberData(nameof(LocalCases))]
    public void The_local_rows_show_a_reminder_only_in_its_window(string time, string after, int synced, bool connected, int shown)
    {
        var (alerts, display) = Make();
        var minutes = TimeSpan.ParseExact(after, @"m\:ss", null);

        alerts.CheckLocal(Rows((2, time, synced)), Day.AddHours(9) + minutes, connected);
        alerts.CheckLocal(Rows((2, time, synced)), Day.AddHours(9) + minutes + TimeSpan.FromSeconds(1), connected);

        Assert.Equal(shown, display.Shown.Count);
    }

    [Fact]
    public void The_same_slot_is_shown_again_the_next_day_and_other_slots_on_their_own()
    {
        var (alerts, display) = Make();
        var rows = Rows((1, "09:00", 1), (3, "21:00", 0));

        alerts.CheckLocal(rows, Day.AddHours(9), pushConnected: false);
        alerts.CheckLocal(rows, Day.AddHours(21), pushConnected: false);
        alerts.CheckLocal(rows, Day.AddDays(1).AddHours(9), pushConnected: false);
        alerts.OnPushed(Pushed("3", "2026-12-21"), Day.AddDays(1).AddHours(21));

        Assert.Equal(4, display.Shown.Count);
    }
}

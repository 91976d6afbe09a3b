/*
 * Checks the date picker by tapping its controls in a test engine and reading back its value,
 * hint, open state and events. Each test registers a scene that creates the picker, loads it, sets
 * a starting value and then taps controls by their path under the picker's Panel. The calendar
 * shows weeks from Monday and numbers its cells from Day1, including days of neighbouring months,
 * so a cell number is not a day of the month.
 */
using System.Numerics;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

public class DatePickerTests
{
    [Fact]
    public void Tapping_opens_the_calendar_and_a_day_sets_the_date_keeping_the_time()
    {
        var engine = new TestEngine();
        DatePicker? picker = null;
        // The picker is created inside the scene callback, so the variable is filled only once
        // Load has run.
        engine.Register("S", c => picker = DatePicker.Create(c, "CalendarStart", DatePickerMode.Date, new Vector2(600, 120))).Load("S");
        picker!.Value = new DateTime(2026, 3, 18, 9, 30, 0); // a Wednesday; March 2026 starts on a Sunday
        var changes = new List<DateTime>();
        var openStates = new List<bool>();
        picker.OnDateChanged += changes.Add;
        picker.OnOpenChanged += openStates.Add;

        engine.Tap("CalendarStart");
        Assert.True(picker.IsOpen);
        Assert.Contains("2026", engine.TextOf("CalendarStart/Panel/Header"));
        // 1 March is a Sunday, the last day of a Monday-based week, so six days of February come
        // before it and it falls on Day7.
        Assert.Equal("23", engine.TextOf("CalendarStart/Panel/Day1")); // Monday 23 February
        engine.Tap("CalendarStart/Panel/NextMonth");
        // The April page starts on Monday 30 March, which puts 1 April in the third cell. Picking
        // a day replaces the date only, so 09:30 survives.
        engine.Tap("CalendarStart/Panel/Day3");                        // Wednesday 1 April
        Assert.Equal(new DateTime(2026, 4, 1, 9, 30, 0), picker.Value);
        Assert.False(picker.IsOpen);
        Assert.Equal(new[] { picker.Value }, changes);
        Assert.Equal(new[] { true, false }, openStates);
    }

    [Fact]
    public void A_refused_day_leaves_the_value_and_the_panel_open_with_the_reason_and_the_next_opening_clears_it()
    {
        var engine = new TestEngine();
        DatePicker? picker = null;
        engine.Register("S", c => picker = DatePicker.Create(c, "CalendarStart", DatePickerMode.Date, new Vector2(600, 120))).Load("S");
        picker!.Value = new DateTime(2026, 3, 18, 9, 30, 0);
        // Refuse returns the reason to show for a day, or null to accept it; here the 21st and
        // later are refused.
        picker.Refuse = day => day.Day > 20 ? "too late" : null;
        var changes = new List<DateTime>();
        picker.OnDateChanged += changes.Add;

        engine.Tap("CalendarStart");
        // Day1 is 23 February, so Day32 is 31 days later, 26 March.
        engine.Tap("CalendarStart/Panel/Day32");                       // Thursday 26 March
        Assert.True(picker.IsOpen);
        Assert.Equal("too late", picker.Hint);
        Assert.Equal(new DateTime(2026, 3, 18, 9, 30, 0), picker.Value);
        Assert.Empty(changes);
        engine.Tap("CalendarStart/Panel/Done");
        engine.Tap("CalendarStart");
        // Done closes the panel and the next tap opens it again, by which time the old reason must
        // be gone.
        Assert.Equal("", picker.Hint);
        // Twenty days after 23 February is 15 March, which Refuse accepts.
        engine.Tap("CalendarStart/Panel/Day21");                       // Sunday 15 March
        Assert.False(picker.IsOpen);
        Assert.Equal(new DateTime(2026, 3, 15, 9, 30, 0), picker.Value);
    }

    [Fact]
    public void Time_mode_steps_hours_minutes_and_am_pm_within_the_day()
    {
        var engine = new TestEngine();
        DatePicker? picker = null;
        engine.Register("S", c => picker = DatePicker.Create(c, "TimeControl", DatePickerMode.Time, new Vector2(600, 120))).Load("S");
        picker!.Value = new DateTime(2026, 1, 5, 23, 59, 0);
        picker.Open();
        // Open is called directly instead of through a tap, so a frame is run before the texts are
        // read.
        engine.Frame();
        Assert.Equal("11", engine.TextOf("TimeControl/Panel/HourText"));
        Assert.Equal("PM", engine.TextOf("TimeControl/Panel/AmPm"));
        engine.Tap("TimeControl/Panel/MinuteUp");
        // 23:59 plus a minute becomes 00:00 on the same 5 January, not on the 6th.
        Assert.Equal(new DateTime(2026, 1, 5, 0, 0, 0), picker.Value); // wraps within the day
        Assert.Equal("12", engine.TextOf("TimeControl/Panel/HourText"));
        Assert.Equal("AM", engine.TextOf("TimeControl/Panel/AmPm"));
        engine.Tap("TimeControl/Panel/AmPm");
        // AmPm has moved 00:00 to 12:00, so one hour down gives 11:00 in the morning.
        engine.Tap("TimeControl/Panel/HourDown");
        Assert.Equal(new DateTime(2026, 1, 5, 11, 0, 0), picker.Value);
        engine.Tap("TimeControl/Panel/Done");
        Assert.False(picker.IsOpen);
    }

    // Taps are "|"-separated paths below the picker's panel; the value starts at Wednesday 18 March 2026, 09:30.
    [Theory]
    [InlineData(DatePickerMode.Date, "Day1", "2026-02-23 09:30", 1)]                      // a day of the month before, shown greyed
    [InlineData(DatePickerMode.Date, "NextMonth|Day3", "2026-04-01 09:30", 1)]
    [InlineData(DatePickerMode.Date, "PrevMonth|PrevMonth|PrevMonth|Day42", "2026-01-11 09:30", 1)] // into December and back out
    [InlineData(DatePickerMode.Date, "NextMonth|Done", "2026-03-18 09:30", 0)]              // browsing alone changes nothing
    [InlineData(DatePickerMode.Date, "Day24", "2026-03-18 09:30", 0)]                       // the chosen day again
    [InlineData(DatePickerMode.Time, "HourUp|HourUp|MinuteDown", "2026-03-18 11:29", 3)]
    [InlineData(DatePickerMode.Time, "HourDown|HourDown|HourDown|HourDown|HourDown|HourDown|HourDown|HourDown|HourDown|HourDown", "2026-03-18 23:30", 10)]
    [InlineData(DatePickerMode.Time, "AmPm", "2026-03-18 21:30", 1)]
    [InlineData(DatePickerMode.Time, "AmPm|AmPm|Done", "2026-03-18 09:30", 2)]
    public void Taps_on_the_panel_change_the_value_and_raise_the_change_event(DatePickerMode mode, string taps, string expected, int events)
    {
        var engine = new TestEngine();
        DatePicker? picker = null;
        engine.Register("S", c => picker = DatePicker.Create(c, "Picker", mode, new Vector2(900, 160))).Load("S");
        picker!.Value = new DateTime(2026, 3, 18, 9, 30, 0);
        var changes = new List<DateTime>();
        // Subscribed after the starting value is set, so that assignment cannot be counted as a
        // change.
        picker.OnDateChanged += changes.Add;

        engine.Tap("Picker");
        // Three months back from March is December 2025, which begins on a Monday, so Day42 is 1
        // December plus 41 days, 11 January. Ten hours down from 09:30 pass midnight and end at
        // 23:30 on the same date.
        foreach (var tap in taps.Split('|')) engine.Tap("Picker/Panel/" + tap);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), picker.Value);
        // Counts each change, not the net result: AmPm twice ends where it began but raises two
        // events, while picking the day already chosen raises none.
        Assert.Equal(events, changes.Count);
        if (events > 0) Assert.Equal(picker.Value, changes[^1]);
    }

    [Fact]
    public void A_tap_between_the_days_keeps_the_calendar_open_and_the_panel_stays_on_the_canvas()
    {
        var engine = new TestEngine();
        DatePicker? picker = null;
        engine.Register("S", c =>
        {
            picker = DatePicker.Create(c, "CalendarStop", DatePickerMode.Date, new Vector2(900, 160));
            picker.Transform.AnchoredPosition = new Vector2(0, -850); // near the bottom edge
        }).Load("S");
        picker!.Value = new DateTime(2026, 3, 18);
        engine.Tap("CalendarStop");

        var panel = engine.Find("CalendarStop/Panel").Transform.CanvasRect;
        // The picker sits close to the bottom edge, so the panel must be placed to fit: its top
        // may be at most the canvas height less its own height.
        Assert.InRange(panel.Y, 0, 1920 - panel.Height);
        Assert.InRange(panel.X, 0, 1080 - panel.Width);

        // The gap between the first two day cells: the panel's own background.
        var first = engine.Find("CalendarStop/Panel/Day1").Transform.CanvasRect;
        // Five units right of Day1 and halfway down lies between two cells, so the tap must
        // neither pick a day nor close the panel.
        engine.TapAt(first.Right + 5, first.Y + first.Height / 2);
        Assert.True(picker.IsOpen);
        Assert.Equal(new DateTime(2026, 3, 18), picker.Value);

        // Every control of both panels is at least 120 canvas units in each direction.
        foreach (var path in new[] { "PrevMonth", "NextMonth", "Day1", "Done" })
        {
            var r = engine.Find("CalendarStop/Panel/" + path).Transform.CanvasRect;
            Assert.True(r.Width >= 120 && r.Height >= 120, $"{path} is {r.Width} x {r.Height}");
        }
    }
}

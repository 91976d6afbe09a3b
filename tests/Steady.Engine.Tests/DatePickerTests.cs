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
        engine.Register("S", c => picker = DatePicker.Create(c, "CalendarStart", DatePickerMode.Date, new Vector2(600, 120))).Load("S");
        picker!.Value = new DateTime(2026, 3, 18, 9, 30, 0); // a Wednesday; March 2026 starts on a Sunday
        var changes = new List<DateTime>();
        var openStates = new List<bool>();
        picker.OnDateChanged += changes.Add;
        picker.OnOpenChanged += openStates.Add;

        engine.Tap("CalendarStart");
        Assert.True(picker.IsOpen);
        Assert.Contains("2026", engine.TextOf("CalendarStart/Panel/Header"));
        Assert.Equal("23", engine.TextOf("CalendarStart/Panel/Day1")); // Monday 23 February
        engine.Tap("CalendarStart/Panel/NextMonth");
        engine.Tap("CalendarStart/Panel/Day3");                        // Wednesday 1 April
        Assert.Equal(new DateTime(2026, 4, 1, 9, 30, 0), picker.Value);
        Assert.False(picker.IsOpen);
        Assert.Equal(new[] { picker.Value }, changes);
        Assert.Equal(new[] { true, false }, openStates);
    }

    [Fact]
    public void Time_mode_steps_hours_minutes_and_am_pm_within_the_day()
    {
        var engine = new TestEngine();
        DatePicker? picker = null;
        engine.Register("S", c => picker = DatePicker.Create(c, "TimeControl", DatePickerMode.Time, new Vector2(600, 120))).Load("S");
        picker!.Value = new DateTime(2026, 1, 5, 23, 59, 0);
        picker.Open();
        engine.Frame();
        Assert.Equal("11", engine.TextOf("TimeControl/Panel/HourText"));
        Assert.Equal("PM", engine.TextOf("TimeControl/Panel/AmPm"));
        engine.Tap("TimeControl/Panel/MinuteUp");
        Assert.Equal(new DateTime(2026, 1, 5, 0, 0, 0), picker.Value); // wraps within the day
        Assert.Equal("12", engine.TextOf("TimeControl/Panel/HourText"));
        Assert.Equal("AM", engine.TextOf("TimeControl/Panel/AmPm"));
        engine.Tap("TimeControl/Panel/AmPm");
        engine.Tap("TimeControl/Panel/HourDown");
        Assert.Equal(new DateTime(2026, 1, 5, 11, 0, 0), picker.Value);
        engine.Tap("TimeControl/Panel/Done");
        Assert.False(picker.IsOpen);
    }
}

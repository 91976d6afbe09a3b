using System.Globalization;
using Steady.App.Boot;
using Steady.App.Scenes.Medication.Calendar;
using Steady.App.Tests.Support;
using Steady.Engine.Input;
using static Steady.App.Tests.Scenes.Medication.MedicationSeed;

namespace Steady.App.Tests.Scenes.Medication;

/// <summary>The treatment calendar: the month's six weeks, the states of the days, the languages, the keys.</summary>
public sealed class CalendarSceneTests
{
    private static readonly DateTime Today = SceneApp.Now.Date;   // Tuesday, 10 March 2026

    [Theory]
    // first day of the week, the first cell's date, its column for 1 March
    [InlineData(DayOfWeek.Monday, "2026-02-23", 6)]
    [InlineData(DayOfWeek.Sunday, "2026-03-01", 0)]
    public void The_month_starts_on_the_cultures_first_day_of_the_week(DayOfWeek first, string firstCell, int columnOfTheFirst)
    {
        var cells = TreatmentMonth.Of(Today, first, Today, new Dictionary<DateTime, bool>());
        Assert.Equal(TreatmentMonth.Cells, cells.Count);
        Assert.Equal(DateTime.Parse(firstCell, CultureInfo.InvariantCulture), cells[0].Day);
        Assert.Equal(columnOfTheFirst, cells.ToList().FindIndex(c => c.Day == new DateTime(2026, 3, 1)));
        Assert.All(cells, c => Assert.Equal(c.Day.Month == 3, c.InMonth));
        Assert.Single(cells, c => c.IsToday);
    }

    [Fact]
    public void Each_day_shows_taken_not_confirmed_no_record_or_nothing()
    {
        var days = new Dictionary<DateTime, bool> { [Today.AddDays(-5)] = true, [Today.AddDays(-4)] = false, [Today] = true };
        var cells = TreatmentMonth.Of(Today, DayOfWeek.Monday, Today, days).ToDictionary(c => c.Day);
        Assert.Equal(TreatmentDayState.None, cells[Today.AddDays(-6)].State);         // before the first recorded day
        Assert.Equal(TreatmentDayState.Taken, cells[Today.AddDays(-5)].State);
        Assert.Equal(TreatmentDayState.NotConfirmed, cells[Today.AddDays(-4)].State);
        Assert.Equal(TreatmentDayState.NoRecord, cells[Today.AddDays(-2)].State);     // a gap in the records
        Assert.Equal(TreatmentDayState.Taken, cells[Today].State);
        Assert.Equal(TreatmentDayState.None, cells[Today.AddDays(1)].State);          // the future
    }

    [Theory]
    [InlineData("en", "March 2026", "Sun")]
    [InlineData("ro", "Martie 2026", "lun.")]
    [InlineData("uk", "Березень 2026", "пн")]
    public void Opened_from_the_adherence_it_shows_this_month_in_the_patients_language_and_goes_back_by_keys(string language, string month, string firstWeekDay)
    {
        using var f = SceneApp.Boot(Patient(onTreatment: true, store =>
        {
            Day(store, 40, confirmed: true);
            Day(store, 1, confirmed: true);
            Day(store, 0, confirmed: false);
        }), language);
        f.Open(SceneCatalog.Adherence);
        f.Engine.Advance(1.5);
        f.Engine.Tap("/Canvas/CalendarButton");
        Assert.True(f.WaitForScene(SceneCatalog.Calendar, 2));
        f.Engine.Advance(1.5);

        Assert.Equal(month, f.Engine.TextOf("/Canvas/Card/Month"));
        Assert.Equal(firstWeekDay, f.Engine.TextOf("/Canvas/Card/WeekDay1"));
        // The six weeks fill the card: under the last one no more room than about its margin at the sides.
        var card = f.Engine.Find("/Canvas/Card").Transform.CanvasRect;
        var last = f.Engine.Find("/Canvas/Card/Day42").Transform.CanvasRect;
        var sideMargin = card.Right - last.Right;
        Assert.InRange(card.Bottom - last.Bottom, sideMargin / 2, sideMargin * 2);
        var controller = f.Engine.Find("/Canvas").GetComponent<CalendarSceneController>()!;
        // This month is the last one: no way forward; the ring starts on the way back.
        Assert.False(f.IsActive("/Canvas/Card/NextMonth"));
        Assert.Equal("PrevMonth", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        Assert.Equal(new DateTime(2026, 2, 1), controller.Month);
        f.Engine.Press(Key.Enter);                // back to January, the month of the first recorded day
        Assert.Equal(new DateTime(2026, 1, 1), controller.Month);
        Assert.False(f.IsActive("/Canvas/Card/PrevMonth"));
        f.Engine.Press(Key.Escape);
        Assert.True(f.WaitForScene(SceneCatalog.Adherence, 2));
    }
}

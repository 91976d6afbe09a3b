using Steady.App.Boot;
using Steady.App.Scenes.Medication.Time;
using Steady.App.Tests.Support;
using Steady.Data.Models;
using Steady.Engine.Input;
using static Steady.App.Tests.Scenes.Medication.MedicationSeed;

namespace Steady.App.Tests.Scenes.Medication;

public sealed class TimeSceneTests
{
    private static SceneApp OpenSlot(int slot, Action<Steady.Data.RecordStore>? more = null)
    {
        var f = SceneApp.Boot(Patient(onTreatment: true, more));
        f.AppController.CurrentReminderId = slot;
        f.Open(SceneCatalog.Time);
        f.Engine.Advance(1.2);
        return f;
    }

    private static TimeSceneController Controller(SceneApp f) => f.Engine.Find("/Canvas").GetComponent<TimeSceneController>()!;

    private static List<PlayerReminderModel> Reminders(SceneApp f) => f.Database.SelectAll<PlayerReminderModel>("1", "reminderid");

    [Fact]
    public void A_time_picked_as_8_05_PM_is_stored_as_20_05_with_the_devices_time_zone_and_the_kit_opens_again()
    {
        using var f = OpenSlot(3);
        var picker = Controller(f).Picker;
        Assert.Equal(new TimeSpan(8, 0, 0), picker.Value.TimeOfDay);
        f.Engine.Tap("TimeControl/Panel/MinuteUp");
        Assert.Equal("AM", f.Engine.TextOf("AmPmButton/TextAmPm"));
        Assert.True(f.IsActive("AmPmButton/On"));
        f.Engine.Tap("/Canvas/AmPmButton");
        Assert.Equal("PM", f.Engine.TextOf("AmPmButton/TextAmPm"));
        Assert.True(f.IsActive("AmPmButton/Off"));
        Assert.False(f.IsActive("AmPmButton/On"));
        Assert.Equal(new DateTime(2000, 1, 1, 20, 5, 0).ToString("t"), f.Engine.TextOf("DateLabel"));

        f.Engine.Tap("/Canvas/ConfirmButton");
        var row = Assert.Single(Reminders(f));
        Assert.Equal((3, "20:05", "Europe/Bucharest", 0), (row.reminderid, row.time, row.timezone, row.synced));
        Assert.Equal(row.dateinsert, row.dateupdate);
        f.Engine.Advance(0.45);
        Assert.Equal(SceneCatalog.Time, f.Scene);
        Assert.True(f.WaitForScene(SceneCatalog.Medkit, 0.2));
    }

    [Fact]
    public void A_slot_switched_off_and_set_again_before_a_sync_is_updated_in_place_to_be_uploaded_again()
    {
        using var f = OpenSlot(1, store => store.InsertRecord(new PlayerReminderModel
        {
            reminderid = 1,
            time = "07:30",
            timezone = "Old Zone",
            synced = -1,
            dateinsert = "2026-03-01 08:00:00",
            dateupdate = "2026-03-09 08:00:00",
        }));
        // The slot's time starts where it was.
        Assert.Equal(new TimeSpan(7, 30, 0), Controller(f).Picker.Value.TimeOfDay);
        f.Engine.Tap("TimeControl/Panel/HourUp");
        f.Engine.Tap("/Canvas/ConfirmButton");
        f.Engine.Tap("/Canvas/ConfirmButton");

        var row = Assert.Single(Reminders(f));
        Assert.Equal((1, "08:30", 0, "2026-03-01 08:00:00"), (row.reminderid, row.time, row.synced, row.dateinsert));
        Assert.Equal("Europe/Bucharest", row.timezone);
        Assert.StartsWith("2026-03-10 ", row.dateupdate);
    }

    [Fact]
    public void Back_returns_to_the_kit_without_saving()
    {
        using var f = OpenSlot(2);
        Assert.Equal("SlideIn", f.Engine.AnimatorStateOf("BackButton"));
        f.Engine.Tap("TimeControl/Panel/HourDown");
        f.Engine.Tap("/Canvas/BackButton");
        Assert.True(f.WaitForScene(SceneCatalog.Medkit, 0.7));
        Assert.Empty(Reminders(f));
    }

    [Fact]
    public void With_the_keyboard_the_focus_goes_from_the_pickers_OK_to_save()
    {
        using var f = OpenSlot(1);
        Assert.Equal("Done", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        f.Engine.Frame();
        Assert.False(Controller(f).Picker.IsOpen);
        Assert.Equal("ConfirmButton", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        Assert.Equal("08:00", Assert.Single(Reminders(f)).time);
        Assert.True(f.WaitForScene(SceneCatalog.Medkit, 0.7));
    }
}

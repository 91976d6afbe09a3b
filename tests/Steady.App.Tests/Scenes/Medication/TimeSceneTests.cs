/*
 * Plays the reminder time scene in a booted app by taps and key presses, and checks the clock the
 * patient sees, the stored reminder rows and the login start entry. The tests open a slot through
 * OpenSlot, which seeds the store, sets the autostart service and lets the scene settle; they then
 * act on the picker or the buttons and read the result back through Controller and Reminders. The
 * slot number is also the id of the reminder row it reads and writes. A slot without a row starts
 * at 08:00.
 */
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Scenes.Medication.Time;
using Steady.App.Tests.Support;
using Steady.Data.Models;
using Steady.Engine.Input;
using static Steady.App.Tests.Scenes.Medication.MedicationSeed;

namespace Steady.App.Tests.Scenes.Medication;

public sealed class TimeSceneTests
{
    /// <summary>
    /// Seeds a patient on treatment plus whatever the caller adds in more, and returns the app with
    /// the scene open. The caller has to dispose it, hence the using at each call.
    /// </summary>
    private static SceneApp OpenSlot(int slot, Action<Steady.Data.RecordStore>? more = null, string language = "en", IAutostart? autostart = null)
    {
        var f = SceneApp.Boot(Patient(onTreatment: true, more), language);
        // Never the test machine's own login: folders of the test's own unless one is given.
        f.Engine.Host.Services.Get<PlatformServices>().Autostart = autostart ?? new XdgAutostart(TempFolder(), [TempFolder()]);
        // The autostart service is replaced before this call, so the scene has no chance to pick
        // up the one the app booted with.
        f.Open(new TimeEntry(slot));
        f.Engine.Advance(1.2);
        return f;
    }

    /// <summary>
    /// The platform adds a random part to the prefix, so two calls give two different folders and
    /// tests can't see each other's entries.
    /// </summary>
    private static string TempFolder() => Directory.CreateTempSubdirectory("steady-autostart-").FullName;

    /// <summary>
    /// It has no Hidden line, so it counts as switched on. The Exec line is looked for later to
    /// show that the entry's content outlives the switch.
    /// </summary>
    private const string Entry = "[Desktop Entry]\nType=Application\nName=Steady reminders\nExec=steady --background\n";

    /// <summary>
    /// The switch for reminders with the window closed, on the freedesktop autostart entry: the package's
    /// (system folder), install.sh's (the user's folder), or none (run from a checkout).
    /// </summary>
    [Theory]
    [InlineData("system", true)]
    [InlineData("user", true)]
    [InlineData("none", false)]
    public void The_switch_for_reminders_with_the_window_closed_turns_the_login_start_off_and_on(string installed, bool available)
    {
        var home = TempFolder();
        var system = TempFolder();
        var userEntry = Path.Combine(home, "autostart", XdgAutostart.EntryName);
        var systemEntry = Path.Combine(system, "autostart", XdgAutostart.EntryName);
        // With "none" neither folder gets an entry, so the switch is off from the start and the
        // hint says why.
        if (installed != "none")
        {
            var path = installed == "system" ? systemEntry : userEntry;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Entry);
        }
        using var f = OpenSlot(1, autostart: new XdgAutostart(home, [system]));
        var controller = Controller(f);
        Assert.Equal(available, controller.WhenClosedIsOn);
        Assert.Equal(available ? "" : XdgAutostart.NotInstalled, f.Engine.TextOf(TimeSceneController.WHEN_CLOSED_HINT));

        f.Engine.Tap(TimeSceneController.WHEN_CLOSED + "/Button");

        // Holds in all three cases: an installed entry goes from on to off, and without one the
        // tap leaves the switch off.
        Assert.False(controller.WhenClosedIsOn);
        if (!available)
        {
            Assert.False(File.Exists(userEntry));
            return;
        }
        // The off state is written to the user's folder even when the entry came from the system
        // folder. There the file didn't exist before the tap, so finding the Exec line shows that
        // the content was copied along.
        Assert.Contains("Hidden=true", File.ReadAllText(userEntry));
        Assert.Contains("Exec=steady --background", File.ReadAllText(userEntry));
        Assert.True(f.IsActive(TimeSceneController.WHEN_CLOSED + "/Button/Off"));

        f.Engine.Tap(TimeSceneController.WHEN_CLOSED + "/Button");

        Assert.True(controller.WhenClosedIsOn);
        // The package's entry needs no copy of the user's; install.sh's own entry stays, without the line.
        Assert.Equal(installed == "user", File.Exists(userEntry));
        if (installed == "user") Assert.DoesNotContain("Hidden", File.ReadAllText(userEntry));
        // Using the switch twice leaves the picker at its starting time.
        Assert.Equal("08:00", controller.Picker.Value.ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    private static TimeSceneController Controller(SceneApp f) => f.Engine.Find("/Canvas").GetComponent<TimeSceneController>()!;

    /// <summary>
    /// Reads the rows from the database rather than from the scene, so the assertions cover what
    /// was really stored.
    /// </summary>
    private static List<PlayerReminderModel> Reminders(SceneApp f) => f.Database.SelectAll<PlayerReminderModel>("1", "reminderid");

    [Theory]
    // the app's language, the desktop's culture, whether the clock has AM and PM, the hour shown for 20:05
    [InlineData("en", "en-US", true, "08")]
    [InlineData("en", "en-GB", false, "20")]   // the region's clock where the desktop speaks the language
    [InlineData("ro", "en-US", false, "20")]
    [InlineData("uk", "en-US", false, "20")]
    public void The_reminder_time_is_set_on_the_patients_clock_with_one_save_button(string language, string desktop, bool twelveHours, string hour)
    {
        // The culture is ambient state that would leak into later tests, so it is kept here and
        // put back in the finally block. It has to be set before the app boots for the scene to
        // see it.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(desktop);
        try
        {
            using var f = OpenSlot(3, language: language);
            var picker = Controller(f).Picker;
            Assert.Equal(new TimeSpan(8, 0, 0), picker.Value.TimeOfDay);
            // One tap moves the minutes by five: 08:00 becomes 08:05.
            f.Engine.Tap("TimeControl/Panel/MinuteUp");
            // Both routes end at 20:05. The AM/PM button turns 08:05 into 8:05 PM and the hour
            // text stays "08"; without it, twelve taps take the hour from 8 to 20.
            if (twelveHours) f.Engine.Tap("TimeControl/Panel/AmPm");
            else for (var i = 0; i < 12; i++) f.Engine.Tap("TimeControl/Panel/HourUp");

            Assert.Equal(hour, f.Engine.TextOf("TimeControl/Panel/HourText"));
            Assert.Equal(twelveHours, f.IsActive("TimeControl/Panel/AmPm"));
            Assert.False(f.IsActive("TimeControl/Panel/Done"));   // the scene's save is the one button that saves
            Assert.Equal(twelveHours, f.Engine.TextOf("TimeControl/DateLabel")!.Contains("PM", StringComparison.Ordinal));
            Assert.Null(f.Engine.Host.Find("/Canvas/AmPmButton"));

            f.Engine.Tap("/Canvas/ConfirmButton");
            var row = Assert.Single(Reminders(f));
            // The stored time is in 24-hour form whatever clock was shown, and synced 0 marks the
            // row as not yet uploaded.
            Assert.Equal((3, "20:05", "Europe/Bucharest", 0), (row.reminderid, row.time, row.timezone, row.synced));
            Assert.Equal(row.dateinsert, row.dateupdate);
            // The scene is left as soon as the fade has covered it.
            f.Engine.Advance(SceneController.FadeOutSeconds - 0.05);
            // Just short of the fade's length the scene must still be there, and then be gone
            // within 0.2 s, which bounds the moment from both sides.
            Assert.Equal(SceneCatalog.Time, f.Scene);
            Assert.True(f.WaitForScene(SceneCatalog.Medkit, 0.2));
            f.Engine.Advance(1);
            // The 12-hour text has a no-break space before PM, so an ordinary space here would
            // fail the comparison.
            Assert.Equal(twelveHours ? "8:05\u00A0PM" : "20:05", f.Engine.TextOf("/Canvas/GUI/Reminder3/Time"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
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
        // The second tap comes while the scene is already on its way out; it must not add another
        // row or move the time again.
        f.Engine.Tap("/Canvas/ConfirmButton");
        f.Engine.Tap("/Canvas/ConfirmButton");

        var row = Assert.Single(Reminders(f));
        // Saving turns synced from -1 to 0 and keeps the insert date, which shows that the old row
        // was updated and not replaced.
        Assert.Equal((1, "08:30", 0, "2026-03-01 08:00:00"), (row.reminderid, row.time, row.synced, row.dateinsert));
        Assert.Equal("Europe/Bucharest", row.timezone);
        Assert.StartsWith("2026-03-10 ", row.dateupdate);
    }

    [Fact]
    public void Back_returns_to_the_kit_without_saving()
    {
        using var f = OpenSlot(2);
        Assert.Equal("SlideIn", f.Engine.AnimatorStateOf("BackButton"));
        // Changes the time first, so the empty table shows that Back drops a change and not merely
        // that there was nothing to save.
        f.Engine.Tap("TimeControl/Panel/HourDown");
        f.Engine.Tap("/Canvas/BackButton");
        Assert.True(f.WaitForScene(SceneCatalog.Medkit, 0.7));
        Assert.Empty(Reminders(f));
    }

    [Fact]
    public void With_the_keyboard_Enter_saves_the_shown_time()
    {
        using var f = OpenSlot(1);
        // Enter acts on the focused button, so the focus has to start on confirm for one key press
        // to save.
        Assert.Equal("ConfirmButton", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        Assert.Equal("08:00", Assert.Single(Reminders(f)).time);
        Assert.True(f.WaitForScene(SceneCatalog.Medkit, 0.7));
    }
}

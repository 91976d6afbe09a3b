/*
 * Drives the medication kit scene as a patient would: taps and key presses go in, and results are
 * read back from scene objects, database rows and the current scene. Most tests start with
 * OpenKit, which seeds a patient and the shared drug table; a test's own rows must go in through
 * its callback, before the scene reads the store. Tests that open the selection box then wait
 * until its rows have settled, because the box fills over several frames. The synced column
 * carries much of the state under test: drugs with 0 or 1 are listed, and -1 marks a drug or
 * reminder as removed.
 */
using Steady.App.Scenes.Medication.Time;
using Steady.App.Scenes.Frame;
using Steady.App.Boot;
using Steady.App.Scenes.Medication.Medkit;
using Steady.App.Services.Data;
using Steady.App.Tests.Support;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Input;
using Steady.Engine.UI;
using static Steady.App.Tests.Scenes.Medication.MedicationSeed;

namespace Steady.App.Tests.Scenes.Medication;

public sealed class MedkitSceneTests
{
    /// <summary>
    /// Ends with a slash so that a row name such as "Item-3" can be appended directly. List has no
    /// slash, since Listed looks up the content object itself.
    /// </summary>
    private const string BoxRows = "SelectionBox/ScrollView/Viewport/Content/";
    private const string List = "/Canvas/GUI/CenterBox/ScrollView/Viewport/Content";

    /// <summary>Positions are text in the content; two share "2", one is "10", two have none and one is empty.</summary>
    private static readonly (int Id, string Name, string? Position)[] Drugs =
    [
        (1, "Zeta", "2"), (2, "Alpha", "10"), (3, "Beta", null), (4, "Aardvark", null), (5, "Gamma", "2"), (6, "Delta", ""), (7, "Omega", "1"),
    ];

    /// <summary>
    /// Inserts the drugs in id order, which is neither their name order nor their position order,
    /// so a list shown in insertion order would fail the order tests.
    /// </summary>
    private static void SeedDrugs(RecordStore store)
    {
        foreach (var (id, name, position) in Drugs)
            store.InsertRecord(new DrugModel { drugid = id, drugtypeid = 1, name = name, position = position, dateinsert = "d", dateupdate = "d" });
    }

    /// <summary>
    /// The caller picks synced because it decides whether the drug is listed: -1 is a removal
    /// waiting for upload, and 0 is what an addition through the box stores.
    /// </summary>
    private static void PlayerDrug(RecordStore store, int drugid, int synced) =>
        store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = drugid, synced = synced, dateinsert = "d", dateupdate = "d" });

    /// <summary>
    /// The id is also the slot: reminder 2 appears on the button Reminder2. The time is stored as
    /// 24-hour text, whatever form the scene shows it in.
    /// </summary>
    private static void Reminder(RecordStore store, int id, string time, int synced = 1) =>
        store.InsertRecord(new PlayerReminderModel { reminderid = id, time = time, timezone = "Central European Standard Time", synced = synced, dateinsert = "d", dateupdate = "d" });

    /// <summary>
    /// The extra rows come in as a callback because they must be in the store before the app starts
    /// and the scene reads it. The caller owns the returned app and disposes of it.
    /// </summary>
    private static SceneApp OpenKit(bool onTreatment, Action<RecordStore>? more = null, string language = "en")
    {
        var f = SceneApp.Boot(Patient(onTreatment, store =>
        {
            SeedDrugs(store);
            more?.Invoke(store);
        }), language);
        // Must come before Open: the kit is then entered with the home scene as the current one.
        f.AppController.CurrentScene = SceneCatalog.Main;
        f.Open(SceneCatalog.Medkit);
        f.Engine.Advance(1.2);
        return f;
    }

    private static MedkitSceneController Controller(SceneApp f) => f.Engine.Find("/Canvas").GetComponent<MedkitSceneController>()!;

    private static SelectionBox Box(SceneApp f) => f.Engine.Find("SelectionBox").GetComponent<SelectionBox>()!;

    /// <summary>
    /// Gives the names in child order, which is the order on screen. Destroyed rows are left out
    /// because they can still be among the children after a deletion, and each remaining child must
    /// carry a MedicationItem with a named model.
    /// </summary>
    private static List<string> Listed(SceneApp f) =>
        f.Engine.Find(List).Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<MedicationItem>()!.Model!.name!).ToList();

    /// <summary>
    /// Opens the box and returns only when its rows are stable, so a caller can read or tap them at
    /// once. It needs at least one row: a box with nothing to offer would run into the time limit
    /// and fail.
    /// </summary>
    private static void OpenBox(SceneApp f)
    {
        f.Engine.Tap("ButtonAddDrug");
        var box = Box(f);
        // Counts checks in a row that find the box open, idle and filled; a busy or empty check
        // sets it back to 0. Busy, idle, idle, busy, idle, idle, idle counts 0, 1, 2, 0, 1, 2, 3
        // and stops there, so a short pause between two builds does not pass for the end.
        var idle = 0;
        Assert.True(f.Engine.AdvanceUntil(() => box.IsOpen && (idle = box.IsBusy || box.Rows().Count == 0 ? 0 : idle + 1) >= 3, 6));
    }

    /// <summary>
    /// Reads the stored rows, removed ones included, so tests can check the -1 mark itself. Callers
    /// compare the result with ascending drug ids.
    /// </summary>
    private static List<PlayerDrugModel> PatientDrugs(SceneApp f) => f.Database.SelectAll<PlayerDrugModel>("1", "drugid");

    /// <summary>
    /// Positions must be compared as numbers, since as text "10" would come before "2". Gamma and
    /// Zeta share 2 and go by name, Alpha follows with 10, and then Aardvark, Beta and Delta go by
    /// name, the empty position counting as none.
    /// </summary>
    [Fact]
    public void The_box_offers_drugs_not_on_the_list_positioned_ones_by_number_first_then_the_rest_each_by_name()
    {
        using var f = OpenKit(onTreatment: true, store => PlayerDrug(store, 7, synced: -1));
        OpenBox(f);
        // Omega is removed but its removal is not uploaded yet, so it is not offered again.
        Assert.Equal(["Gamma", "Zeta", "Alpha", "Aardvark", "Beta", "Delta"], Box(f).Rows().Select(r => r.Label));
        Assert.True(Box(f).MultiSelect);
        // The scene's help button hides while the box is open and comes back when it closes.
        Assert.False(f.Engine.ImageOf("/Canvas/HelpButton")!.Enabled);
        f.Engine.Tap("SelectionBox/BackButton");
        f.Engine.Advance(1);
        Assert.True(f.Engine.ImageOf("/Canvas/HelpButton")!.Enabled);
        // Opening the box and going back stores nothing: the seeded -1 row may be there, but no
        // listed drug.
        Assert.DoesNotContain(PatientDrugs(f), d => d.synced >= 0);
    }

    [Fact]
    public void The_drug_list_shows_the_patients_drugs_in_the_same_order_and_the_empty_list_hint_only_without_any()
    {
        using (var f = OpenKit(onTreatment: true))
        {
            Assert.Empty(Listed(f));
            Assert.True(f.Engine.Find("DrugInfoText").GetComponent<Text>()!.Enabled);
            Assert.Equal("Your list is empty.", f.Engine.TextOf("DrugInfoText"));
            Assert.True(f.Engine.ImageOf("ButtonAddDrug/Arrow")!.Enabled);
            Assert.Equal("Nudge", f.Engine.AnimatorStateOf("ButtonAddDrug/Arrow"));
        }
        using (var f = OpenKit(onTreatment: true, store =>
               {
                   // The ids go in as 4, 2, 1, 6, 5, so neither insertion order nor id order
                   // yields the expected list. Beta (3) stays out because of its -1.
                   foreach (var id in new[] { 4, 2, 1, 6, 5 }) PlayerDrug(store, id, synced: 1);
                   PlayerDrug(store, 3, synced: -1);
                   PlayerDrug(store, 99, synced: 0); // a drug the content no longer has
               }))
        {
            Assert.Equal(["Gamma", "Zeta", "Alpha", "Aardvark", "Delta"], Listed(f));
            Assert.False(f.Engine.Find("DrugInfoText").GetComponent<Text>()!.Enabled);
            Assert.False(f.Engine.ImageOf("ButtonAddDrug/Arrow")!.Enabled);
        }
    }

    /// <summary>
    /// The stored names stay "Zeta" and "Gamma"; the Romanian text is looked up through the
    /// translation rows when a label is shown.
    /// </summary>
    [Fact]
    public void Drug_names_show_in_the_patients_language_in_the_box_and_the_list()
    {
        using var f = OpenKit(onTreatment: true, store =>
        {
            PlayerDrug(store, 1, synced: 1);
            SceneApp.Translation(store, 900, "Zeta", "Zetă (Z)");
            SceneApp.Translation(store, 901, "Gamma", "Gamă (G)");
        }, "ro");
        Assert.Equal("Zetă (Z)", f.Engine.TextOf(List + "/Item-1/Label"));
        OpenBox(f);
        Assert.Contains("Gamă (G)", Box(f).Rows().Select(r => r.Label));
        // The filter works on the names as shown.
        f.Engine.Find("SelectionBox/FilterField").GetComponent<InputField>()!.Text = "Gamă";
        Assert.True(f.Engine.AdvanceUntil(() => Box(f).Rows().Count == 1, 3));
        // The row's value is the drug id as text, so 5 proves that the translated label still
        // belongs to Gamma.
        Assert.Equal("5", Box(f).Rows()[0].Value);
    }

    /// <summary>
    /// The empty case matters as much as the other: confirming without a mark adds no drug but
    /// still switches the treatment on.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3, 1 })]
    public void Confirming_the_box_while_off_treatment_adds_the_marked_drugs_and_switches_the_treatment_on(int[] marked)
    {
        using var f = OpenKit(onTreatment: false);
        Assert.False(Controller(f).SwitchIsOn || f.Status.OnTreatment);
        Assert.False(f.Engine.Find("/Canvas/GUI/ConfirmButton").GetComponent<Button>()!.Interactable);
        OpenBox(f);
        foreach (var id in marked) f.Engine.Tap(BoxRows + "Item-" + id);
        // Calls the handler directly with the values of the marked rows, which come in list order:
        // marking 3 and then 1 hands over "1", "3", as Zeta stands above Beta. That is why the
        // stored ids are compared with the sorted marks.
        Controller(f).OnSelectConfirm(Box(f).Rows().Where(r => r.IsSelected).Select(r => r.Value).ToList());
        f.Engine.Advance(1);

        Assert.Equal(marked.Order(), PatientDrugs(f).Select(d => d.drugid));
        Assert.All(PatientDrugs(f), d => Assert.Equal(0, d.synced));
        Assert.True(Controller(f).SwitchIsOn);
        Assert.True(f.Status.OnTreatment);
        Assert.Equal("1", f.Attribute("TREATMENT_STATUS")!.value);
        Assert.NotNull(f.Proxy.GetTreatmentDate(f.Today));
        Assert.True(f.Engine.Find("/Canvas/GUI/ConfirmButton").GetComponent<Button>()!.Interactable);
        Assert.False(Box(f).IsOpen);
        Assert.Equal(marked.Length, Listed(f).Count);
    }

    [Fact]
    public void Adding_through_the_box_skips_a_drug_already_listed_and_deleting_marks_it_removed_and_synchronises_at_once()
    {
        using var f = OpenKit(onTreatment: true, store => PlayerDrug(store, 1, synced: 1));
        // Drug 1 is already listed and keeps its synced 1, the repeated 5 is added once with 0,
        // and "x" is no drug id and adds nothing.
        Controller(f).OnSelectConfirm(["1", "5", "5", "x"]);
        f.Engine.Frame(5);
        Assert.Equal([(1, 1), (5, 0)], PatientDrugs(f).Select(d => (d.drugid, d.synced)));
        Assert.Equal(["Gamma", "Zeta"], Listed(f));

        // Counted after the addition, so that only a synchronisation logged from here on can
        // satisfy the last check.
        var syncs = f.App.CountLog("executing sync...");
        // The delete button asks first; "No" (or Escape) keeps the drug.
        f.Engine.Tap(List + "/Item-1/DeleteButton");
        Assert.Equal("Take Zeta off your list?", f.Engine.TextOf("/Canvas/DeleteBox/QuestionText"));
        // The focus starts on "No", so an Enter pressed without thinking keeps the drug.
        Assert.Equal("NoButton", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Steady.Engine.Input.Key.Escape);
        f.Engine.Frame(5);
        Assert.Equal(1, PatientDrugs(f).Single(d => d.drugid == 1).synced);
        Assert.Equal(["Gamma", "Zeta"], Listed(f));
        f.Engine.Tap(List + "/Item-1/DeleteButton");
        f.Engine.Tap("/Canvas/DeleteBox/YesButton");
        f.Engine.Frame(5);
        // The row stays in the table with -1 instead of being deleted, which keeps the removal on
        // record for the upload.
        Assert.Equal(-1, PatientDrugs(f).Single(d => d.drugid == 1).synced);
        Assert.Equal(["Gamma"], Listed(f));
        Assert.True(f.Engine.AdvanceUntil(() => f.App.CountLog("executing sync...") > syncs, 2));
    }

    /// <summary>
    /// On treatment, a missing row and an unconfirmed row for today both show the badge, and only a
    /// confirmed one hides it. Off treatment it stays hidden.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, null, false)]
    public void The_intake_badge_shows_while_on_treatment_and_today_is_not_confirmed(bool onTreatment, bool? today, bool shown)
    {
        // Off treatment the status check adds no day; on treatment it adds today's when missing, so a seeded row decides.
        using var f = SceneApp.Boot(Patient(onTreatment, store =>
        {
            SeedDrugs(store);
            if (today is { } confirmed) Day(store, 0, confirmed);
        }));
        // Rows added during start-up must go before the scene opens, otherwise the case without a
        // record for today would not be tested.
        if (onTreatment && today == null)
            foreach (var row in Days(f)) f.Database.DeleteRecord(row);
        f.Open(SceneCatalog.Medkit);
        f.Engine.Frame(2);
        Assert.Equal(shown, f.IsActive("/Canvas/GUI/ConfirmButton/Badge"));
        Assert.Equal(shown, f.IsActive("/Canvas/GUI/ConfirmButton/Badge/BadgeNumber"));
    }

    [Fact]
    public void The_confirm_button_leads_to_the_treatment_scene_in_manual_mode_only_while_on_treatment()
    {
        using var f = OpenKit(onTreatment: true);
        f.Engine.Tap("/Canvas/GUI/MedicationStatus/Button");
        Assert.False(f.Status.OnTreatment);
        // Calls the handler itself, because the button is not interactable off treatment and a tap
        // would not reach it. The handler has to refuse on its own.
        Controller(f).OnMedicationButton();
        // Waits as long as the successful change below is allowed to take, so that still being in
        // the kit means no change was started.
        f.Engine.Advance(1.2);
        Assert.Equal(SceneCatalog.Medkit, f.Scene);

        f.Engine.Tap("/Canvas/GUI/MedicationStatus/Button");
        f.Engine.Tap("/Canvas/GUI/ConfirmButton");
        Assert.True(f.WaitForScene(SceneCatalog.Treatment, 1.2));
        f.Engine.Frame();
        Assert.False(f.Engine.Find("/Canvas").GetComponent<Steady.App.Scenes.Medication.Treatment.TreatmentSceneController>()!.AutoMode);
    }

    [Fact]
    public void A_set_reminder_tapped_is_switched_off_in_place_and_an_empty_slot_opens_the_time_scene()
    {
        using var f = OpenKit(onTreatment: true, store => Reminder(store, 2, "07:45"));
        var button = f.Engine.Find("Reminder2").GetComponent<ReminderButton>()!;
        // The stored "07:45" is shown in the English 12-hour form, with a no-break space before AM
        // so the two parts cannot be split over lines.
        Assert.Equal("7:45\u00A0AM", f.Engine.TextOf("Reminder2/Time"));
        Assert.Equal(button.ColorGreen, f.Engine.Find("Reminder2/Time").GetComponent<Text>()!.Color);
        Assert.True(f.IsActive("Reminder2/Toggle/On"));
        Assert.Equal("off", f.Engine.TextOf("Reminder1/Time"));

        f.Engine.Tap("/Canvas/GUI/Reminder2");
        var row = f.Database.SelectOne<PlayerReminderModel>(2)!;
        // Switching off keeps the time and only marks the row with -1.
        Assert.Equal((-1, "07:45"), (row.synced, row.time));
        // Compares the date part only, the first ten characters. The seeded dateupdate is the
        // single letter "d", on which Substring would throw, so the check also needs the row to
        // have been stamped anew.
        Assert.Equal(DateText.Timestamp(f.App.Clock.Now).Substring(0, 10), row.dateupdate!.Substring(0, 10));
        Assert.Equal("off", f.Engine.TextOf("Reminder2/Time"));
        Assert.Equal(button.ColorPurple, f.Engine.Find("Reminder2/Time").GetComponent<Text>()!.Color);
        Assert.False(f.IsActive("Reminder2/Toggle/On"));
        Assert.True(f.IsActive("Reminder2/Toggle/HandleOff"));
        Assert.Equal(SceneCatalog.Medkit, f.Scene);
        Assert.Null(button.Model);

        // The button has no model after the first tap, so the same tap now counts as one on an
        // empty slot and passes slot 2 to the time scene.
        f.Engine.Tap("/Canvas/GUI/Reminder2");
        f.Engine.Frame();
        Assert.Equal(SceneCatalog.Time, f.Scene);
        Assert.Equal(new TimeEntry(2), f.Engine.Host.Scenes.Arguments);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_notification_hint_is_typed_once_the_reminders_are_read_when_one_is_set_and_no_push_token_exists(int reminders, bool shown)
    {
        using var f = OpenKit(onTreatment: true, store =>
        {
            // Fills the slots from 1 up; with 3 the times are 01:00, 02:00 and 03:00.
            for (var i = 1; i <= reminders; i++) Reminder(store, i, "0" + i + ":00");
        });
        f.Engine.Advance(1);
        Assert.Equal(shown, f.IsActive("MessagePane"));
        if (shown) Assert.Equal("Please allow notifications.", f.Engine.TextOf("MessagePane/Message/MessageText"));
        Assert.Equal(shown, f.IsActive("MessagePane/Message/TL"));
    }

    [Fact]
    public void The_home_button_offline_loads_home_right_after_the_fade()
    {
        using var f = OpenKit(onTreatment: true);
        var syncs = f.App.CountLog("executing sync...");
        f.Engine.Tap("/Canvas/HomeButton");
        Assert.True(f.AppController.WantsToGoHome);
        // Stops 0.05 seconds before the fade ends, when the kit must still be there. The short
        // limit on the next wait shows that nothing further holds the change up, and the unchanged
        // log count that no synchronisation was started.
        f.Engine.Advance(SceneController.FadeOutSeconds - 0.05);
        Assert.Equal(SceneCatalog.Medkit, f.Scene);
        Assert.True(f.WaitForScene(SceneCatalog.Main, 0.2));
        Assert.Equal(syncs, f.App.CountLog("executing sync..."));
    }

    [Fact]
    public void With_the_keyboard_alone_a_drug_is_found_marked_and_added_and_Escape_closes_the_box_before_it_leaves_the_kit()
    {
        using var f = OpenKit(onTreatment: true);
        Assert.Equal("ButtonAddDrug", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        var box = Box(f);
        // All seven drugs are expected because this patient has none listed. Typing starts only
        // once the full list stands, so the wait for one row afterwards can only be met by the
        // filter.
        Assert.True(f.Engine.AdvanceUntil(() => box.IsOpen && box.Rows().Count == Drugs.Length && !box.IsBusy, 4));
        f.Engine.Frame(2);
        // Only Gamma contains "gam"; Omega has "ega" but not the whole text.
        f.Engine.Type("gam");
        Assert.True(f.Engine.AdvanceUntil(() => !box.IsBusy && box.Rows().Count == 1, 2));
        f.Engine.Frame(2);
        f.Engine.Press(Key.Enter);
        Assert.True(box.Rows()[0].IsSelected);
        // Gives the select button a few frames to appear after the mark, so that Tab can reach it.
        f.Engine.Frame(4);
        f.Engine.Press(Key.Tab);
        Assert.Equal("SelectButton", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(1);
        Assert.Equal([5], PatientDrugs(f).Select(d => d.drugid));
        Assert.False(box.IsOpen);
        // With a drug listed and the treatment on, Enter leads on to the confirmation of the days.
        Assert.Equal("ConfirmButton", f.Engine.Host.Focus.Current?.Name);

        // OpenBox would not do here: Gamma is now on the list and so no longer offered, and no
        // other drug matches the kept "gam", so the box has no rows. The wait is for the focus on
        // the filter instead.
        f.Engine.Tap("ButtonAddDrug");
        // The filter keeps its text from the last opening.
        Assert.True(f.Engine.AdvanceUntil(() => box.IsOpen && f.Engine.Host.Focus.Current == box.FilterObject, 4));
        Assert.Equal("gam", f.Engine.TextOf("FilterField"));
        f.Engine.Press(Key.Escape);
        f.Engine.Advance(1);
        Assert.False(box.IsOpen);
        Assert.Equal(SceneCatalog.Medkit, f.Scene);
        // The first Escape was used up by the open box; with the box closed, the second one leaves
        // the kit.
        f.Engine.Press(Key.Escape);
        Assert.True(f.WaitForScene(SceneCatalog.Main, 1));
    }
}

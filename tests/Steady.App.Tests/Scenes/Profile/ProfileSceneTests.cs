/*
 * Exercises the profile scene from a seeded database to what is stored on leaving it. Seed builds
 * the store's content, Open boots an app on it and advances past the scene change, and the tests
 * then act through taps, keys and the pickers. Country choices are written at once, whereas the
 * treatment dates and the name are checked after an exit or after the passport button, so a test
 * must leave through one of those before reading them back. Expected days rest on the fixed clock
 * of SceneApp.Now, which falls on 10 March 2026.
 */
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Scenes.Profile;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Tests.Support;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Input;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Profile;

/// <summary>The profile over a real database: a returning patient, three countries, the two country attributes.</summary>
public sealed class ProfileSceneTests
{
    /// <summary>
    /// These two ids serve both to seed the attribute definitions and to read the player's values
    /// back, so both uses must keep the same number.
    /// </summary>
    private const int BirthAttribute = 101;
    private const int ResidenceAttribute = 102;
    private const string NameField = ProfileView.NAME_FIELD;
    /// <summary>
    /// Path prefix of the country rows; a row's name ends in the country's id, as in Item-3 for the
    /// third one seeded.
    /// </summary>
    private const string Rows = "/Canvas/SelectionBox/ScrollView/Viewport/Content/";

    /// <summary>
    /// Returns an action to run on the store at boot. The returning patient is seeded first,
    /// because the code below loads player 1 and changes its name.
    /// </summary>
    private static Action<RecordStore> Seed(string name = "anonymous", string? start = null, string? end = null, string? birth = null) => store =>
    {
        ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: true, lastDayStamp: SceneApp.Now.Date)(store);
        store.InsertRecord(new AttributeModel { attributeid = BirthAttribute, type = "ID", code = "COUNTRY_BIRTH", name = "birth" });
        store.InsertRecord(new AttributeModel { attributeid = ResidenceAttribute, type = "ID", code = "COUNTRY_RESIDENCE", name = "residence" });
        // The id is raised in the first initializer and read in the next, so Moldova gets 1 and
        // X1, România 2 and X2, Україна 3 and X3. Reordering the initializers would shift the
        // codes.
        var id = 0;
        foreach (var country in new[] { "Moldova", "România", "Україна" })
            store.InsertRecord(new CountryModel { countryid = ++id, iso3166 = "X" + id, name = country, native = country });
        SceneApp.Settings(store, ("LABEL_NAME", "Your name"), ("LABEL_TREATMENT_START", "First day"));
        var player = store.SelectOne<PlayerModel>(1)!;
        player.name = name;
        store.UpdateRecord(player);
        foreach (var (attribute, value) in new[]
                 {
                     (AppFixture.AttributeId(StatusController.TREATMENT_START), start), (AppFixture.AttributeId(StatusController.TREATMENT_END), end),
                     (BirthAttribute, birth),
                 })
        {
            // A null leaves the attribute without a row, which is how a test gets a patient who
            // has not chosen that value yet. Rows that are stored start as synced, so a later 0
            // can only come from the app's own write.
            if (value is null) continue;
            store.InsertRecord(new PlayerAttributeModel
            {
                playerid = 1,
                attributeid = attribute,
                value = value,
                synced = 1,
                dateinsert = "2026-01-01 00:00:00",
                dateupdate = "2026-01-01 00:00:00",
            });
        }
    };

    private static SceneApp Open(Action<RecordStore> seed)
    {
        var f = SceneApp.Boot(seed);
        f.Open(SceneCatalog.Profile);
        f.Engine.Advance(1.2);
        return f;
    }

    private static ProfileSceneController Controller(SceneApp f) => f.Engine.Find("/Canvas").GetComponent<ProfileSceneController>()!;

    /// <summary>
    /// Gives null when the player has no row for the attribute, which the tests use to show that
    /// nothing was stored.
    /// </summary>
    private static string? Value(SceneApp f, int attributeid) => f.Proxy.GetPlayerAttribute(attributeid)?.value;

    private static DatePicker Picker(SceneApp f, string name) => f.Engine.Find("/Canvas/" + name).GetComponent<DatePicker>()!;

    /// <summary>
    /// Leaving is the step that saves the dates and the name, so assertions on those come after
    /// this call. Waiting for the main scene ensures that the exit has gone through.
    /// </summary>
    private static void LeaveHome(SceneApp f)
    {
        f.Engine.Tap("/Canvas/HomeButton");
        Assert.True(f.WaitForScene(SceneCatalog.Main, 3));
    }

    [Fact]
    public void Loading_shows_the_labels_the_name_the_stored_country_and_dates_and_the_country_boxes_share_the_row()
    {
        // The stored birth value is a country id kept as text: "2" must be shown as România. No
        // residence is seeded, so that box shows the prompt instead.
        using var f = Open(Seed(name: "Ana", start: "2026-02-01 00:00:00", end: "2026-08-01 00:00:00", birth: "2"));
        Assert.Equal("Your name", f.Engine.TextOf("NameLabel"));
        Assert.Equal("First day", f.Engine.TextOf("/Canvas/CalendarStart/Label"));
        Assert.Equal("Ana", f.Engine.TextOf(NameField));
        Assert.Equal("România", f.Engine.TextOf("CountryBirthText"));
        Assert.Equal(ProfileSceneController.CHOOSE_COUNTRY, f.Engine.TextOf("CountryResidenceText"));
        Assert.Equal(new DateTime(2026, 2, 1), Picker(f, "CalendarStart").Value.Date);
        Assert.Equal(new DateTime(2026, 8, 1), Picker(f, "CalendarStop").Value.Date);
        // Each box takes 1/2.2 of the row, so a row of 220 gives two boxes of 100 and leaves 20
        // between or around them. The comparison holds to two decimals.
        var width = f.Engine.Find("ContainerBirth").Transform.Width / 2.2f;
        Assert.Equal(width, f.Engine.Find("CountryBContainer").Transform.Width, 2);
        Assert.Equal(width, f.Engine.Find("CountryRContainer").Transform.Width, 2);
        Assert.Equal(SceneCatalog.Profile, f.AppController.CurrentScene);
    }

    [Fact]
    public void Leaving_after_only_looking_at_the_calendars_stores_both_dates_as_shown_and_an_unchanged_name_is_not_written()
    {
        using var f = Open(Seed(name: "Ana", start: "2026-02-01 00:00:00"));
        f.Engine.Tap("/Canvas/CalendarStart");
        Assert.True(Picker(f, "CalendarStart").IsOpen);
        Assert.True(f.IsActive("/Canvas/CalBlend"));
        // The blend behind the open calendar works as a way to close it; no day is picked, so the
        // value must stay as it was.
        f.Engine.Tap("/Canvas/CalBlend");
        Assert.False(Picker(f, "CalendarStart").IsOpen);
        Assert.False(f.IsActive("/Canvas/CalBlend"));
        Assert.Equal("2026-02-01 00:00:00", Value(f, AppFixture.AttributeId(StatusController.TREATMENT_START)));

        LeaveHome(f);
        // The end was never set: it is stored as the calendar showed it, on today, in the fixed text form.
        Assert.Equal("2026-02-01 00:00:00", Value(f, AppFixture.AttributeId(StatusController.TREATMENT_START)));
        var end = Value(f, AppFixture.AttributeId(StatusController.TREATMENT_END));
        // Only the day is fixed by the test clock; the time part may be anything in the two-digit
        // form.
        Assert.Matches(@"^2026-03-10 \d\d:\d\d:\d\d$", end);
        Assert.Equal(SceneApp.Now.Date, DateText.Parse(end)!.Value.Date);
        // The seeded player counts as synced, and a rename clears that flag, so a flag still set
        // shows that the unchanged name caused no write.
        Assert.True(f.Database.SelectOne<PlayerModel>(1)!.synced);
        Assert.True(f.AppController.WantsToGoHome);
    }

    /// <summary>
    /// Older versions stored the treatment dates in the device culture's general form, which under these
    /// cultures is written in another calendar (Thai Buddhist, Persian, Umm al-Qura): the profile shows the
    /// right day and stores it back in the fixed form.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    public void Dates_an_older_version_stored_in_a_culture_with_another_calendar_are_shown_and_stored_as_their_day(string culture)
    {
        // The culture is restored in the finally block so that it does not leak into other tests
        // run on the same thread.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Must be set before Seed and Open: the seeded texts are formatted with this culture,
            // and the app has to read them back under the same one.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var start = new DateTime(2026, 2, 1, 16, 30, 0);
            var end = new DateTime(2026, 8, 1, 9, 0, 0);
            using var f = Open(Seed(start: start.ToString("G", CultureInfo.CurrentCulture), end: end.ToString("G", CultureInfo.CurrentCulture)));

            Assert.Equal(start.Date, Picker(f, "CalendarStart").Value.Date);
            Assert.Equal(end.Date, Picker(f, "CalendarStop").Value.Date);
            // From 1 February to 10 March is 28 + 9 = 37 days, and from 1 February to 1 August
            // 181. The raw span between the two stored times is only 180 days and 16.5 hours, so
            // the total must be counted from dates and not cut down from the time difference.
            Assert.Equal((37, 181), (f.Status.GetDaysPassed(), f.Status.CalcDaysTotal()));

            LeaveHome(f);
            // Only the day and the fixed form's leading part are compared; the time of day is left
            // open.
            Assert.StartsWith("2026-02-01 ", Value(f, AppFixture.AttributeId(StatusController.TREATMENT_START)));
            Assert.StartsWith("2026-08-01 ", Value(f, AppFixture.AttributeId(StatusController.TREATMENT_END)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// In the first row the placeholder gives way to the typed text; in the second, a real name
    /// stays and the typed letter is added at its end, Ana + x = Anax.
    /// </summary>
    [Theory]
    [InlineData("anonymous", "Mara", "Mara")]
    [InlineData("Ana", "x", "Anax")]
    public void The_placeholder_name_is_cleared_once_when_typing_starts_and_another_name_is_kept(string stored, string typed, string expected)
    {
        using var f = Open(Seed(name: stored));
        f.Engine.Tap(NameField);
        f.Engine.Type(typed);
        Assert.Equal(expected, f.Engine.TextOf(NameField));
        if (stored == "anonymous")
        {
            // Once cleared, the placeholder typed again stays.
            var field = f.Engine.Find(NameField).GetComponent<InputField>()!;
            // The text is set directly and two frames are run, so that a clearing repeated on each
            // frame would show up here.
            field.Text = "anonymous";
            f.Engine.Frame(2);
            Assert.Equal("anonymous", f.Engine.TextOf(NameField));
            // Puts the typed name back, since leaving stores whatever the field holds.
            field.Text = expected;
        }
        f.Engine.Press(Key.Enter);

        LeaveHome(f);
        var player = f.Database.SelectOne<PlayerModel>(1)!;
        Assert.Equal(expected, player.name);
        // The typed name differs from the stored one in both rows, so the player must be marked as
        // not synced after the rename.
        Assert.Equal(stored == expected, player.synced);
    }

    [Theory]
    [InlineData("", false)]       // untouched: the stored default name stays the English word
    [InlineData("Mara", true)]
    public void The_default_name_shows_in_the_patients_language(string typed, bool renamed)
    {
        // Boots directly because Open takes no language. The translation is added after the common
        // seed, and it changes only what the field shows: "anonim" on screen, "anonymous" in the
        // database.
        using var f = SceneApp.Boot(store =>
        {
            Seed()(store);
            SceneApp.Translation(store, 900, "anonymous", "anonim");
        }, "ro");
        f.Open(SceneCatalog.Profile);
        f.Engine.Advance(1.2);
        Assert.Equal("anonim", f.Engine.TextOf(NameField));
        if (renamed)
        {
            f.Engine.Tap(NameField);
            f.Engine.Type(typed);
            f.Engine.Press(Key.Enter);
        }

        LeaveHome(f);
        // The untouched row guards against storing the translated word, which would turn the
        // default into a name of its own.
        Assert.Equal(renamed ? typed : "anonymous", f.Database.SelectOne<PlayerModel>(1)!.name);
    }

    [Fact]
    public void Cancelling_the_country_box_stores_nothing_and_brings_the_help_button_back()
    {
        using var f = Open(Seed());
        f.Engine.Tap("CountryBContainer");
        var box = f.Engine.Find("/Canvas/SelectionBox").GetComponent<SelectionBox>()!;
        // The rows arrive some frames after the box opens, so the test waits for the three seeded
        // countries before it cancels.
        Assert.True(f.Engine.AdvanceUntil(() => box.Rows().Count == 3, 5));
        Assert.False(f.Engine.ImageOf("/Canvas/HelpButton")!.Enabled);
        f.Engine.Press(Key.Escape);
        Assert.True(f.Engine.AdvanceUntil(() => !box.IsOpen, 2));
        // The help button is checked a little after the box reports itself closed, not in the same
        // frame.
        f.Engine.Advance(0.6);
        Assert.True(f.Engine.ImageOf("/Canvas/HelpButton")!.Enabled);
        // No row at all is expected, not an empty value: cancelling must not create the attribute.
        Assert.Null(Value(f, BirthAttribute));
        Assert.Equal(ProfileSceneController.CHOOSE_COUNTRY, f.Engine.TextOf("CountryBirthText"));
    }

    [Fact]
    public void A_country_found_by_filter_is_stored_at_once_and_shown()
    {
        using var f = Open(Seed());
        f.Engine.Tap("CountryRContainer");
        var box = f.Engine.Find("/Canvas/SelectionBox").GetComponent<SelectionBox>()!;
        Assert.True(f.Engine.AdvanceUntil(() => box.Rows().Count == 3, 5));
        // Lower-case letters must find the capitalised "Україна", so the filter has to ignore case
        // for Cyrillic as well.
        f.Engine.Type("укр");
        // Waits for both conditions, so that the tap does not land on a list that is still being
        // filled.
        Assert.True(f.Engine.AdvanceUntil(() => !box.IsBusy && box.Rows().Count == 1, 5));
        f.Engine.Tap(Rows + "Item-3");
        // Stored before any way out of the scene.
        Assert.Equal("3", Value(f, ResidenceAttribute));
        // A zero marks the new value as not yet sent to the server.
        Assert.Equal(0, f.Proxy.GetPlayerAttribute(ResidenceAttribute)!.synced);
        Assert.Equal("Україна", f.Engine.TextOf("CountryResidenceText"));
        Assert.True(f.Engine.AdvanceUntil(() => !box.IsOpen, 2));
        // Both country fields open the same selection box, so this checks that the choice went to
        // the residence alone.
        Assert.Null(Value(f, BirthAttribute));
    }

    [Fact]
    public void A_start_after_the_end_is_refused_in_the_calendar_with_a_hint_and_not_stored()
    {
        using var f = Open(Seed(start: "2026-03-02 00:00:00", end: "2026-03-20 00:00:00"));
        var start = Picker(f, "CalendarStart");
        f.Engine.Tap("/Canvas/CalendarStart");
        // The month of March 2026 starts on a Sunday: Day1 is Monday 23 February, Day33 is Friday 27 March.
        f.Engine.Tap("/Canvas/CalendarStart/Panel/Day33");
        // A refused day leaves the calendar open with the old value and a hint, so the patient can
        // choose again straight away.
        Assert.True(start.IsOpen);
        Assert.Equal(ProfileSceneController.START_AFTER_END, start.Hint);
        Assert.Equal(new DateTime(2026, 3, 2), start.Value.Date);
        f.Engine.Tap("/Canvas/CalendarStart/Panel/Day12"); // Friday 6 March
        Assert.False(start.IsOpen);
        Assert.Equal(new DateTime(2026, 3, 6), start.Value.Date);

        f.Engine.Tap("/Canvas/CalendarStop");
        // The 4th lies after the stored start of 2 March but before the 6th just picked. The
        // refusal therefore shows that the end is compared with the calendar's present value and
        // not with the database.
        f.Engine.Tap("/Canvas/CalendarStop/Panel/Day10"); // Wednesday 4 March, before the start
        Assert.Equal(ProfileSceneController.END_BEFORE_START, Picker(f, "CalendarStop").Hint);
        // Closing after a refusal keeps the earlier end, which is why the 20th is stored below.
        f.Engine.Press(Key.Escape);
        Assert.False(Picker(f, "CalendarStop").IsOpen);

        LeaveHome(f);
        Assert.Equal("2026-03-06 00:00:00", Value(f, AppFixture.AttributeId(StatusController.TREATMENT_START)));
        Assert.Equal("2026-03-20 00:00:00", Value(f, AppFixture.AttributeId(StatusController.TREATMENT_END)));
    }

    [Fact]
    public void The_help_button_hides_only_while_the_start_calendar_is_open()
    {
        using var f = Open(Seed());
        // The image is fetched once and its Enabled flag read again after each step.
        var help = f.Engine.ImageOf("/Canvas/HelpButton")!;
        f.Engine.Tap("/Canvas/CalendarStop");
        Assert.True(Picker(f, "CalendarStop").IsOpen);
        Assert.True(help.Enabled);
        // The first calendar has to be closed before the other is tapped, so that the button's
        // state below belongs to the start calendar alone.
        f.Engine.Tap("/Canvas/CalBlend");
        f.Engine.Tap("/Canvas/CalendarStart");
        Assert.False(help.Enabled);
        f.Engine.Tap("/Canvas/CalendarStart/Panel/Done");
        Assert.True(help.Enabled);
        f.Engine.Tap("/Canvas/HelpButton");
        Assert.True(f.Engine.HasLog("tutorial: profile"));
    }

    [Fact]
    public void Tab_walks_the_fields_in_reading_order_and_Enter_opens_a_calendar_and_the_country_list()
    {
        using var f = Open(Seed());
        var focus = f.Engine.Host.Focus;
        // The focus starts on the first country: the placeholder name stays until the patient edits it.
        Assert.Equal("CountryBContainer", focus.Current?.Name);
        Assert.Equal("anonymous", f.Engine.TextOf(NameField));
        f.Engine.Press(Key.BackTab);
        Assert.Equal("NameField", focus.Current?.Name);
        f.Engine.Press(Key.Tab);
        // The list begins with the field focused now, and five presses of Tab add the rest, six
        // names in all.
        var seen = new List<string> { focus.Current!.Name };
        for (var i = 0; i < 5; i++)
        {
            f.Engine.Press(Key.Tab);
            seen.Add(focus.Current!.Name);
        }
        Assert.Equal(["CountryBContainer", "CountryRContainer", "CalendarStart", "CalendarStop", ProfileSceneController.CAMERA_BUTTON,
            ProfileSceneController.COMPANION_BUTTON], seen);
        // Two steps back from the companion button, over the camera button, lead to the end
        // calendar.
        f.Engine.Press(Key.BackTab);
        f.Engine.Press(Key.BackTab);
        f.Engine.Press(Key.Enter);
        Assert.True(Picker(f, "CalendarStop").IsOpen);
        // An open calendar takes the focus to its Done button, so the next key acts inside it and
        // not on the profile.
        Assert.Equal("Done", focus.Current?.Name);
        f.Engine.Press(Key.Escape);
        Assert.False(Picker(f, "CalendarStop").IsOpen);

        f.Engine.Frame(2);
        // MoveTo reports whether the focus was accepted, so a country box that cannot be focused
        // fails here and not at the Enter below.
        Assert.True(focus.MoveTo(f.Engine.Find("CountryBContainer")));
        f.Engine.Press(Key.Enter);
        // The focus stays on the country field while the list is open; the name is passed as the
        // message to show where it went otherwise.
        Assert.True(focus.Current?.Name == "CountryBContainer", focus.Current?.Name);
        Assert.True(f.Engine.Find("/Canvas/SelectionBox").GetComponent<SelectionBox>()!.IsOpen);
    }

    [Fact]
    public void The_documents_button_leads_to_the_documents_and_the_history_button_saves_and_leaves()
    {
        // The first app ends up in another scene, so it is disposed in its own block and the
        // history button gets a fresh one.
        using (var documents = Open(Seed(name: "Ana")))
        {
            documents.Engine.Tap("CameraButton");
            Assert.True(documents.WaitForScene(SceneCatalog.Documents, 2));
        }

        using var f = Open(Seed(name: "Ana"));
        // The end date is absent before the tap and present after it, so the value can only come
        // from the save on leaving.
        Assert.Null(Value(f, AppFixture.AttributeId(StatusController.TREATMENT_END)));
        f.Engine.Tap("CompanionButton");
        Assert.True(f.WaitForScene(SceneCatalog.History, 2));
        Assert.NotNull(Value(f, AppFixture.AttributeId(StatusController.TREATMENT_END)));
        // Leaving by the home button sets this flag; the history button must not, or the two exits
        // could not be told apart.
        Assert.False(f.AppController.WantsToGoHome);
    }

    /// <summary>Taps the passport button with the folder the passport goes to, and runs frames until the writing is over.</summary>
    private static ProfileSceneController WritePassport(SceneApp f, string folder)
    {
        var controller = Controller(f);
        // Set before the tap, so that the passport goes to the test's folder.
        controller.PassportFolder = () => folder;
        f.Engine.Tap("/Canvas/GUI/" + ProfileSceneController.PASSPORT_BUTTON);
        // The limit is 30 seconds of real time, while each round moves the engine by 0.05. The
        // first round runs before the text is checked, and the loop relies on the pane showing
        // "Writing" by then; with another text it would stop at once.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            f.Engine.Advance(0.05);
            return !f.Engine.TextOf("/Canvas/" + MessagePane.PANE + "/" + MessagePane.TEXT)!.StartsWith("Writing", StringComparison.Ordinal);
        }, TimeSpan.FromSeconds(30)));
        return controller;
    }

    [Fact]
    public void The_passport_button_stores_the_profile_writes_the_pdf_opens_it_and_says_where_until_Escape()
    {
        var folder = Directory.CreateTempSubdirectory("steady-passport-").FullName;
        try
        {
            using var f = Open(Seed(name: "Ana", start: "2026-02-01 00:00:00", end: "2026-08-01 00:00:00"));
            // Set without Enter and without leaving the scene, so the stored name checked below
            // proves that the passport button saves the profile itself.
            f.Engine.Find(NameField).GetComponent<InputField>()!.Text = "Ana Țurcanu";

            var controller = WritePassport(f, folder);

            // With the fixed clock the name is steady-passport-2026-03-10.pdf; the invariant
            // culture keeps the year from following the machine's calendar.
            var written = Path.Combine(folder, "steady-passport-" + SceneApp.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".pdf");
            Assert.Equal(written, controller.WrittenPassport);
            // A PDF starts with these four ASCII characters, which survive being read as text even
            // though the rest of the content is binary.
            Assert.Equal("%PDF", File.ReadAllText(written)[..4]);
            Assert.Equal([written], f.Browser.OpenedFiles);
            Assert.Contains(written, f.Engine.TextOf("/Canvas/" + MessagePane.PANE + "/" + MessagePane.TEXT), StringComparison.Ordinal);
            Assert.Equal("Ana Țurcanu", f.Proxy.Player!.name);
            Assert.Equal(SceneCatalog.Profile, f.Scene);

            f.Engine.Press(Key.Escape);
            Assert.False(f.Engine.Find("/Canvas/" + MessagePane.PANE).ActiveSelf);
            Assert.Equal(SceneCatalog.Profile, f.Scene);
        }
        finally
        {
            // The app is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_passport_that_cannot_be_written_says_so_and_opens_nothing()
    {
        using var f = Open(Seed());
        // The random name makes sure that the folder does not exist, which is what makes the
        // writing fail.
        var controller = WritePassport(f, Path.Combine(Path.GetTempPath(), "steady-no-such-folder-" + Guid.NewGuid().ToString("N")));

        Assert.Null(controller.WrittenPassport);
        Assert.Empty(f.Browser.OpenedFiles);
        Assert.Equal(ProfileSceneController.PASSPORT_NOT_SAVED, f.Engine.TextOf("/Canvas/" + MessagePane.PANE + "/" + MessagePane.TEXT));
    }
}

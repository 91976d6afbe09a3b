/*
 * Tests the home scene through a booted app: its badges, title box, hints, audio button, companion
 * and the ways to other scenes. Each test seeds a store, mostly through Patient with extra rows
 * added by a callback, may set flags on the AppController, opens MainScene and advances the
 * engine's time before tapping. Those flags matter before opening, because the scene then decides
 * whether to scan the schedule and fire a due entry. Results are read from the scene's objects,
 * the log and the database.
 */
using Steady.App.Scenes.Dialogue;
using Steady.App.Boot;
using Steady.App.Scenes.Main;
using Steady.App.Services.Audio;
using Steady.App.Services.Events;
using Steady.App.Services.Status;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Main;

public sealed class HomeSceneTests
{
    /// <summary>
    /// Ends with a slash, because the names in BadgeParts are appended to it directly.
    /// </summary>
    private const string Badge = "/Canvas/CompanionPosition/Companion/BadgeSchedule/";
    private static readonly string[] BadgeParts = ["BubbleTop", "BubbleCenter", "BubbleBottom", "BadgeNumber"];

    /// <summary>
    /// Tests compare the screen with these values, so a changed text must be changed there as well.
    /// The schedule hint also has a time limit: at 0.015 s a character, the 0.4 s its test waits
    /// are enough for 26 characters at most.
    /// </summary>
    private static readonly (string Key, string Value)[] Hints =
    [
        ("HINT_DAYS_IN_THERAPY", "days of treatment"),
        ("HINT_OFF_TREATMENT", "Treatment is off"),
        ("HINT_NO_TREATMENT_START", "No first day"),
        ("HINT_INVALID_TREATMENT_START", "First day is wrong"),
        ("HINT_NO_TREATMENT_END", "No last day"),
        ("HINT_INVALID_TREATMENT_END", "Last day is wrong"),
        ("HINT_TREATMENT_END_BEFORE_START", "Last before first"),
        ("HINT_NO_SCHEDULE", "Nothing planned for now."),
    ];

    /// <summary>
    /// Returns the seeding as a delegate for SceneApp.Boot to run on the store. The last-day stamp
    /// is today, and the extra rows are added last, on top of patient and hints. No treatment dates
    /// are stored here, so a test that needs them has to add them.
    /// </summary>
    private static Action<RecordStore> Patient(bool onTreatment = true, Action<RecordStore>? more = null) => store =>
    {
        ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment, lastDayStamp: SceneApp.Now.Date)(store);
        SceneApp.Settings(store, Hints);
        more?.Invoke(store);
    };

    /// <summary>
    /// The entry starts as not done and with synced at 1, so a test can recognise a fired entry by
    /// done being true and synced being -1. The schedule id is assigned on insertion, so it follows
    /// the order of the calls and not the dates.
    /// </summary>
    private static void Entry(RecordStore store, int eventid, DateTime date, string time) =>
        store.InsertRecord(new ScheduleModel
        {
            eventid = eventid,
            date = date.ToString("yyyy-MM-dd"),
            time = time,
            synced = 1,
            dateinsert = "2026-03-01 08:00:00",
            dateupdate = "2026-03-01 08:00:00",
        }, autoincrement: true);

    private static void Dialog(RecordStore store, int id, bool publish, bool pool) =>
        store.InsertRecord(new DialogModel { dialogid = id, name = "d" + id, data = "{}", publish = publish, pool = pool });

    /// <summary>
    /// Sorted by schedule id, so the list has the order in which a test called Entry, and results
    /// can be compared by position.
    /// </summary>
    private static List<ScheduleModel> Schedule(SceneApp f) => f.Database.SelectAll<ScheduleModel>("1", "scheduleid");

    private static void AssertScheduleBadge(SceneApp f, bool shown)
    {
        // Every part is checked by itself, so a bubble that is only half shown or half hidden
        // fails.
        foreach (var part in BadgeParts) Assert.Equal(shown, f.IsActive(Badge + part));
        // The badge shows an exclamation mark and not a number, however many entries are waiting.
        if (shown) Assert.Equal("!", f.Engine.TextOf(Badge + "BadgeNumber"));
    }

    [Fact]
    public void A_quiet_sign_says_when_the_app_is_offline_or_the_server_does_not_answer()
    {
        using var f = SceneApp.Boot(Patient());
        f.Open(SceneCatalog.Main);
        f.Engine.Advance(2);
        // The fixture starts without a network.
        Assert.False(f.AppController.IsOnline);
        Assert.True(f.IsActive("/Canvas/OfflineSign"));
        Assert.Equal("Offline: everything is kept on this computer", f.Engine.TextOf("/Canvas/OfflineSign/Text"));
        // Quiet, but as large as the words under the icons (15 px in the default window) and whole on one line.
        var words = f.Engine.Find("/Canvas/OfflineSign/Text").GetComponent<Text>()!;
        // Size and width are checked together: the preferred width has to fit into the text's own
        // box, or the words would not stay on one line.
        Assert.Equal(MainScene.OfflineTextSize, words.FontSize);
        Assert.True(words.PreferredWidth <= words.Transform.Width);
        var sign = f.Engine.Find("/Canvas/OfflineSign").Transform.CanvasRect;
        // Y grows downwards on the canvas, so being below the title box means starting at or after
        // its bottom edge.
        Assert.True(sign.Y >= f.Engine.Find("/Canvas/TitleBox").Transform.CanvasRect.Bottom, "below the title box");
        Assert.True(sign.Bottom <= f.Engine.Find("/Canvas/AdherenceBox").Transform.CanvasRect.Y, "above the gauge");

        // A network, but no server answers the app's synchronisation: still nothing leaves this computer.
        f.App.Network.Override = true;
        // Waits for both conditions, because being online is not enough here: a request must also
        // have failed before the sign is known to stay for an unanswering server.
        Assert.True(f.Engine.AdvanceUntil(() => f.AppController.IsOnline && f.App.CountLog("WWW Error: ") > 0, 300));
        f.Engine.Frame();
        Assert.True(f.IsActive("/Canvas/OfflineSign"));
    }

    [Theory]
    [InlineData("MedkitScene", "ButtonMedkit")]
    [InlineData("ProfileScene", "ButtonProfile")]
    [InlineData("GameScene", "ButtonGame")]
    [InlineData("AdherenceScene", "Companion")]   // not one of the row's scenes: the companion, who talks
    public void Back_home_the_ring_is_on_the_button_of_the_scene_the_patient_came_from(string previous, string focused)
    {
        // Only "Medicines" gets a Romanian text, so the test sees a translated word and an
        // untranslated one side by side.
        using var f = SceneApp.Boot(Patient(more: store => SceneApp.Translation(store, 900, "Medicines", "Medicamente")), "ro");
        // Set by hand to stand for the scene the patient has just left; the home reads it on
        // opening to choose the button that gets the focus.
        f.AppController.CurrentScene = previous;
        f.AppController.WantsToGoHome = true;
        f.Open(SceneCatalog.Main);
        f.Engine.Advance(2);
        Assert.Equal(focused, f.Engine.Host.Focus.Current?.Name);
        // Each icon of the row has its word below it, in the patient's language.
        Assert.Equal("Medicamente", f.Engine.TextOf("/Canvas/ButtonMedkitLabel/Text"));
        // No translation was added for this word, so it appears as it is although the app runs in
        // Romanian.
        Assert.Equal("Profile", f.Engine.TextOf("/Canvas/ButtonProfileLabel/Text"));
        // ... with some room between the icon's edge and its word.
        foreach (var button in new[] { "ButtonProfile", "ButtonMedkit", "ButtonSchedule", "ButtonGame", "ButtonQuit" })
        {
            var icon = f.Engine.Find("/Canvas/" + button).Transform.CanvasRect;
            var plate = f.Engine.Find("/Canvas/" + button + "Label").Transform.CanvasRect;
            // Measured from the icon's bottom edge to the label's top edge, so an overlap gives a
            // negative number and fails too.
            Assert.True(plate.Y - icon.Bottom >= 12, $"{button}: {plate.Y - icon.Bottom} between the icon and its word");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coming_home_by_the_dialogues_home_button_runs_no_scan_shows_the_badge_and_resumes_at_the_node(bool dueEntryWaits)
    {
        using var f = SceneApp.Boot(Patient(more: store =>
        {
            if (dueEntryWaits) Entry(store, 99, SceneApp.Now.Date, "08:00:00");
        }));
        // These three values are what the dialogue's home button leaves behind. WantsToGoHome
        // suppresses the scan on opening, DialogueSkipped shows the badge even without a due
        // entry, and ResumableDialogue holds dialogue 3 at node 12 for the next tap on the
        // schedule button.
        f.AppController.WantsToGoHome = true;
        f.AppController.DialogueSkipped = true;
        f.AppController.ResumableDialogue = new DialogueEntry(3, 12);
        f.Open("MainScene");
        f.Engine.Advance(1.2);

        // Passes on an empty list too, so in the case without a due entry only the badge check
        // below says something.
        Assert.All(Schedule(f), e => Assert.False(e.done));
        AssertScheduleBadge(f, shown: true);

        f.Engine.Tap("/Canvas/ButtonSchedule");
        // The tap uses up the flag, so the same dialogue is not offered for resuming a second
        // time.
        Assert.False(f.AppController.DialogueSkipped);
        Assert.True(f.WaitForScene("DialogScene", 1.2));
        Assert.Equal(new DialogueEntry(3, 12), f.Engine.Host.Scenes.Arguments);
        // The dialogue takes the node handed over as it opens.
        Assert.True(f.Engine.HasLog("dialogue started: 3 at node 12"));
        Assert.All(Schedule(f), e => Assert.False(e.done));
    }

    [Fact]
    public void At_the_end_of_a_dialogue_with_two_due_entries_the_earliest_fires_and_the_badge_counts_the_other()
    {
        using var f = SceneApp.Boot(Patient(more: store =>
        {
            // Inserted out of date order on purpose of the check: entry 99 of yesterday is earlier
            // than 98 of today, although it comes second and has the later time of day. Choosing
            // by id or by time alone would fire the wrong one.
            Entry(store, 98, SceneApp.Now.Date, "07:00:00");
            Entry(store, 99, SceneApp.Now.Date.AddDays(-1), "18:00:00");
            // Tomorrow's entry is not due and does not count.
            Entry(store, 97, SceneApp.Now.Date.AddDays(1), "07:00:00");
        }));
        f.Open("MainScene");
        f.Engine.Frame(3);

        var entries = Schedule(f);
        // In the order of insertion these are 98, 99 and 97, so only yesterday's entry has fired.
        Assert.Equal(new[] { false, true, false }, entries.Select(e => e.done));
        // Firing also changes synced from 1 to -1, so the row no longer looks like one that is
        // already synchronised.
        Assert.Equal(-1, entries[1].synced);
        // Entry 98 is still due, and that keeps the badge up after 99 has fired.
        Assert.True(f.Engine.Find("/Canvas").GetComponent<MainSceneController>()!.ScheduleExists);
        AssertScheduleBadge(f, shown: true);
    }

    [Fact]
    public void A_second_schedule_tap_before_the_fired_event_s_scene_opens_fires_nothing_more()
    {
        using var f = SceneApp.Boot(Patient(more: store =>
        {
            // Events that pass a few nodes before they open their dialogue.
            foreach (var (eventid, dialogid) in new[] { (60, 40), (61, 41) })
            {
                // The range gives 2 to 7, so each event has six nodes with "t": 1 followed by the
                // node "i": 1, which carries the dialogue id: 40 for event 60 and 41 for event 61.
                store.InsertRecord(new EventModel
                {
                    eventid = eventid,
                    name = "E" + eventid,
                    publish = true,
                    data = "{ \"entry\": 1, \"nodes\": [ " + string.Concat(Enumerable.Range(2, 6).Select(i => "{ \"i\": " + i + ", \"t\": 1 }, "))
                        + "{ \"i\": 1, \"t\": 4, \"d\": \"" + dialogid + "\" } ] }",
                    dateinsert = "2026-03-01 08:00:00",
                    dateupdate = "2026-03-01 08:00:00",
                });
            }
            Entry(store, 60, SceneApp.Now.Date, "07:00:00");
            Entry(store, 61, SceneApp.Now.Date, "08:00:00");
        }));
        f.AppController.WantsToGoHome = true; // no scan on opening: the taps fire the entries
        f.Open("MainScene");
        f.Engine.Advance(1.2);

        var home = f.Engine.Find("/Canvas").GetComponent<MainSceneController>()!;
        // Called on the controller directly, without a frame in between, so the second click
        // arrives while the first event is still on its way to its dialogue.
        home.OnScheduleClick(); // a double click: both land before the dialogue the first opened is built
        home.OnScheduleClick();
        Assert.True(f.WaitForScene("DialogScene", 1));
        // Event 60 at 07:00 comes before 61 at 08:00, so dialogue 40 opens. Had the second click
        // counted, entry 61 would be done as well.
        Assert.Equal(40, f.Engine.Host.Scenes.ArgumentsAs<DialogueEntry>()?.DialogId);
        Assert.Equal(new[] { true, false }, Schedule(f).Select(e => e.done));
    }

    /// <summary>
    /// Both end days count: from 12 days ago to 167 days ahead is 12 + 1 + 167 = 180 days, and
    /// today is the 13th. The hint cases leave out a date or put it on the wrong side of today.
    /// Treatment switched off wins over valid dates and hides the intake badge, while a missing or
    /// wrong date leaves that badge shown.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string, bool, bool> TitleCases => new()
    {
        // treatment, start and end (days from today; null: not stored), every day since the start recorded,
        // expected text, bar and intake badge shown
        { "on", "-12", "167", true, "13 / 180 days of treatment", true, true },
        // Switched on in Steady twelve days after the start: the look-back's seven days are counted (those the
        // percentage is over), out of them and the 167 days still planned.
        { "on", "-12", "167", false, "7 / 174 days of treatment", true, true },
        { "on", "-12", null, false, "No last day", false, true },
        { "on", null, null, false, "No first day", false, true },
        { "on", "3", "100", false, "First day is wrong", false, true },
        { "on", "-30", "-1", false, "Last day is wrong", false, true },
        { "off", "-12", "167", false, "Treatment is off", false, false },
    };

    [Theory]
    [MemberData(nameof(TitleCases))]
    public void The_title_box_shows_the_days_or_the_hint_for_the_treatment_dates(string treatment, string? start, string? end, bool recordedSinceStart,
        string text, bool bar, bool intakeBadge)
    {
        using var f = SceneApp.Boot(Patient(onTreatment: treatment == "on", more: store =>
        {
            // A null date is not stored at all, which is a different case from a stored date that
            // is wrong.
            if (start != null) SceneApp.PlayerAttribute(store, StatusController.TREATMENT_START, Day(int.Parse(start)));
            if (end != null) SceneApp.PlayerAttribute(store, StatusController.TREATMENT_END, Day(int.Parse(end)));
            // Needs a start date, as it is parsed without a null check. From -12 to 0 this records
            // 13 days, of which the odd offsets are confirmed: six confirmed and seven not. Today
            // has offset 0 and stays unconfirmed, so the intake badge is still expected.
            if (recordedSinceStart)
                for (var k = int.Parse(start!); k <= 0; k++) SceneApp.TreatmentDay(store, SceneApp.Now.Date.AddDays(k), confirmed: k % 2 != 0);
        }));
        f.Open("MainScene");
        f.Engine.Frame(3);

        Assert.Equal(text, f.Engine.TextOf("TitleBox/Info"));
        Assert.Equal(bar, f.IsActive("TitleBox/ProgressBG"));
        Assert.Equal(bar, f.IsActive("TitleBox/Progress"));
        if (bar)
        {
            Assert.Equal(Steady.Engine.Rendering.ColorRgba.White, f.Engine.Find("TitleBox/Info").GetComponent<Text>()!.Color);
            // Splitting "13 / 180 days of treatment" at the blanks puts the day at index 0, the
            // slash at 1 and the total at 2.
            var count = text.Split(' ');
            // The bar is empty on the first day and full on the last, hence the 1 taken from both
            // numbers: 13 of 180 gives 12 / 179, about 0.067, and 7 of 174 gives 6 / 173, about
            // 0.0347.
            Assert.Equal((int.Parse(count[0]) - 1f) / (int.Parse(count[2]) - 1f), f.Engine.ImageOf("TitleBox/Progress")!.FillAmount, 4);
            // The gauge is over the days counted: the recorded ones, confirmed or not.
            Assert.Equal(int.Parse(count[0]), f.Status.DaysInTreatment);
        }
        // No day is confirmed today, so on treatment the intake is still to be confirmed.
        Assert.Equal(intakeBadge, f.IsActive("Badge"));
        Assert.Equal(intakeBadge, f.IsActive("Badge/BadgeNumber"));
        // The arrow depends on counted days and not on the title's dates, so the expectation comes
        // from the status and not from the case's row.
        Assert.Equal(f.Status.DaysInTreatment > 0, f.IsActive("AdherenceBox/Arrow"));
    }

    /// <summary>
    /// Turns an offset in days into a stored date: 0 is today, negative numbers are past days.
    /// </summary>
    private static string Day(int fromToday) => SceneApp.Now.Date.AddDays(fromToday).ToString("yyyy-MM-dd");

    [Fact]
    public void A_confirmed_intake_today_hides_the_intake_badge()
    {
        using var f = SceneApp.Boot(Patient());
        // Confirmed before the scene opens. The same patient without it has the badge, as the
        // title case without dates shows, so the confirmation is what hides it.
        f.Proxy.ConfirmTreatmentDate(f.Today, true);
        f.Open("MainScene");
        f.Engine.Frame(3);
        Assert.NotNull(f.Proxy.GetTreatmentDate(f.Today));
        Assert.False(f.IsActive("Badge"));
    }

    [Fact]
    public void With_one_dialogue_in_the_pool_every_companion_tap_opens_that_dialogue()
    {
        using var f = SceneApp.Boot(Patient(more: store =>
        {
            // Only dialogue 4 is both published and in the pool; 5 and 6 each miss one condition.
            // Three visits give a wrongly admitted dialogue several chances to appear.
            Dialog(store, 4, publish: true, pool: true);
            Dialog(store, 5, publish: false, pool: true);
            Dialog(store, 6, publish: true, pool: false);
        }));
        for (var visit = 0; visit < 3; visit++)
        {
            f.Open("MainScene");
            f.Engine.Advance(1.1);
            f.Engine.Tap("/Canvas/CompanionPosition/Companion");
            Assert.True(f.WaitForScene("DialogScene", 1.2));
            Assert.Equal(new DialogueEntry(4), f.Engine.Host.Scenes.Arguments);
        }
        Assert.Equal(3, f.App.CountLog("selected dialog 4"));
    }

    [Fact]
    public void An_empty_pool_opens_nothing()
    {
        using var f = SceneApp.Boot(Patient(more: store => Dialog(store, 6, publish: true, pool: false)));
        f.Open("MainScene");
        f.Engine.Advance(1.1);
        f.Engine.Tap("/Canvas/CompanionPosition/Companion");
        // Checked straight after the tap and again after 1.5 s, so neither an immediate nor a
        // delayed change of scene goes unnoticed.
        Assert.Null(f.Engine.Host.Scenes.PendingScene);
        f.Engine.Advance(1.5);
        Assert.Equal("MainScene", f.Scene);
        Assert.DoesNotContain(f.Engine.LogLines, l => l.StartsWith("selected dialog", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_due_entry_the_schedule_button_types_the_hint_and_a_tap_on_the_pane_closes_it()
    {
        using var f = SceneApp.Boot(Patient());
        f.Open("MainScene");
        f.Engine.Advance(1.1);
        AssertScheduleBadge(f, shown: false);
        Assert.False(f.IsActive("MessagePane"));

        f.Engine.Tap("/Canvas/ButtonSchedule");
        Assert.True(f.IsActive("MessagePane"));
        Assert.True(f.IsActive("Message/TL"));
        Assert.True(f.IsActive("Message/BR"));
        var typed = f.Engine.TextOf("Message/MessageText")!;
        // Read before time advances: a text that is already complete would mean that it is not
        // typed letter by letter.
        Assert.True(typed.Length < "Nothing planned for now.".Length);
        // 24 characters at 0.015 s each.
        f.Engine.Advance(0.4);
        Assert.Equal("Nothing planned for now.", f.Engine.TextOf("Message/MessageText"));

        f.Engine.Tap("/Canvas/MessagePane");
        Assert.False(f.IsActive("MessagePane"));
        Assert.False(f.IsActive("Message/MessageText"));
        // Closing also empties the text, so the old hint is not left in the hidden pane.
        Assert.Equal("", f.Engine.TextOf("Message/MessageText"));
        Assert.Equal("MainScene", f.Scene);
    }

    [Fact]
    public void Without_the_hint_setting_the_message_pane_stays_closed()
    {
        // Seeds the patient without Patient(), because that would store the hints, and here the
        // one for an empty schedule must be missing.
        using var f = SceneApp.Boot(store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: false, lastDayStamp: null)(store);
        });
        f.Open("MainScene");
        f.Engine.Advance(1.1);
        f.Engine.Tap("/Canvas/ButtonSchedule");
        f.Engine.Advance(0.5);
        Assert.False(f.IsActive("MessagePane"));
    }

    // Pressed on the audio button and held past a long press, then released.
    private static void LongPressAudio(SceneApp f)
    {
        // The pointer is placed at the middle of the button as laid out, so the helper keeps
        // working if the button moves.
        var r = f.Engine.Find("/Canvas/ButtonAudio").Transform.CanvasRect;
        f.Engine.Input.Pointer = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        f.Engine.Input.PointerDown = true;
        // Held a little beyond the limit, so that rounding of the frame times cannot leave the
        // press just short of it.
        f.Engine.Advance(Steady.Engine.UI.Button.LongPressSeconds + 0.1);
        // Changing the input does nothing by itself; the frame that follows lets the button see
        // the release.
        f.Engine.Input.PointerDown = false;
        f.Engine.Frame();
    }

    [Fact]
    public void A_long_press_on_the_audio_button_switches_reading_aloud_and_leaves_the_music_alone()
    {
        // Declared before the app and so disposed after it: the speech socket stays open until the
        // app has shut down. The app's speech is set before booting, so it uses this listener from
        // the start.
        using var speechd = new Steady.TestSupport.Speech.SsipListener();
        using var f = SceneApp.Boot(Patient(), beforeBoot: app =>
            app.Speech = new Steady.Platform.Linux.Speech.DesktopSpeech(Steady.Platform.Linux.Speech.SpeechDispatcherAddress.UnixSocket(speechd.SocketPath), null, _ => { }));
        // Starts unmuted, so that a long press which also counted as a plain tap would show up as
        // muted music.
        f.App.Audio.Mute = false;
        f.Open("MainScene");
        f.Engine.Advance(1.1);

        Assert.False(f.IsActive("/Canvas/ButtonAudio/ReadAloudBadge"));
        LongPressAudio(f);
        Assert.True(f.App.Audio.ReadAloud.IsOn);
        Assert.True(f.IsActive("/Canvas/ButtonAudio/ReadAloudBadge"));
        Assert.False(f.App.Audio.Mute);
        f.Engine.Advance(2);
        Assert.Equal(ReadAloudTexts.NOW_ON, f.Engine.TextOf("Message/MessageText"));
        // The listener gets its events over a socket, so the test waits for them instead of
        // reading the list once.
        Assert.True(speechd.WaitFor(e => e.Contains("SPEAK " + ReadAloudTexts.NOW_ON)), string.Join(" | ", speechd.Events));
        // The message covers home until it is tapped away, and its words stop with it.
        f.Engine.Tap("MessagePane");
        // Looks at the last event only, so the cancel must come after everything else that was
        // received.
        Assert.True(speechd.WaitFor(e => e[^1] == "CANCEL"));

        LongPressAudio(f);
        Assert.False(f.App.Audio.ReadAloud.IsOn);
        Assert.False(f.IsActive("/Canvas/ButtonAudio/ReadAloudBadge"));
        f.Engine.Advance(2);
        Assert.Equal(ReadAloudTexts.NOW_OFF, f.Engine.TextOf("Message/MessageText"));
        // The pane lies over the home scene, so it has to be closed before the audio button can
        // take the plain tap.
        f.Engine.Tap("MessagePane");
        // A plain tap is still the music's.
        f.Engine.Tap("/Canvas/ButtonAudio");
        Assert.True(f.App.Audio.Mute);
        Assert.False(f.App.Audio.ReadAloud.IsOn);
    }

    [Fact]
    public void A_long_press_on_a_computer_without_speech_says_why()
    {
        using var f = SceneApp.Boot(Patient());
        f.Open("MainScene");
        f.Engine.Advance(1.1);
        LongPressAudio(f);
        f.Engine.Advance(3);
        // The press is answered with a message, but the switch stays off when there is nothing to
        // read aloud with.
        Assert.False(f.App.Audio.ReadAloud.IsOn);
        Assert.Equal(ReadAloudTexts.NO_SPEECH, f.Engine.TextOf("Message/MessageText"));
    }

    [Fact]
    public void The_audio_button_switches_the_music_and_its_icon()
    {
        using var f = SceneApp.Boot(Patient());
        f.App.Audio.Mute = false;
        f.Open("MainScene");
        f.Engine.Advance(1.1);
        Assert.Equal("Buttons/sfx_on", f.Engine.SpriteOf("/Canvas/ButtonAudio/Icon")!.Path);
        Assert.True(f.App.Audio.IsThemePlaying);

        f.Engine.Tap("/Canvas/ButtonAudio");
        Assert.True(f.App.Audio.Mute);
        Assert.Equal("Buttons/sfx_off", f.Engine.SpriteOf("/Canvas/ButtonAudio/Icon")!.Path);
        // The choice is written to a file as soon as the button is tapped, and not only kept in
        // memory.
        Assert.Equal(AudioController.SFX_OFF, File.ReadAllText(f.App.MuteFile));

        f.Engine.Tap("/Canvas/ButtonAudio");
        Assert.False(f.App.Audio.Mute);
        Assert.Equal("Buttons/sfx_on", f.Engine.SpriteOf("/Canvas/ButtonAudio/Icon")!.Path);
    }

    [Theory]
    [InlineData("/Canvas/ButtonProfile", "ProfileScene")]
    [InlineData("/Canvas/TitleBox", "ProfileScene")]
    [InlineData("/Canvas/ButtonMedkit", "MedkitScene")]
    [InlineData("/Canvas/ButtonGame", "GameScene")]
    [InlineData("/Canvas/ButtonQuit", "FeedbackScene")]
    public void The_buttons_lead_to_their_scenes(string button, string scene)
    {
        using var f = SceneApp.Boot(Patient());
        // Decides which of two behaviours is expected, so a case stays valid whether or not its
        // scene is registered.
        var missing = !f.Engine.Host.Scenes.Contains(scene);
        f.Open("MainScene");
        f.Engine.Advance(1.1);
        f.Engine.Tap(button);
        if (missing)
        {
            // A scene the app does not have yet: logged, and the home stays uncovered and usable.
            Assert.True(f.Engine.HasLog("scene not found: " + scene));
            f.Engine.Advance(1.2);
            Assert.Equal("MainScene", f.Scene);
            // The blend must not have started to fade out, or a missing scene would leave the
            // patient with a covered screen.
            Assert.Equal("FadeIn", f.Engine.AnimatorStateOf("Blend"));
            return;
        }
        Assert.Equal("FadeOut", f.Engine.AnimatorStateOf("Blend"));
        Assert.True(f.WaitForScene(scene, 1.2));
    }

    [Theory]
    [InlineData(2, "Companions/2_neutral")]
    [InlineData(0, null)]
    public void The_companion_is_the_patients_in_its_neutral_pose(int companionid, string? picture)
    {
        using var f = SceneApp.Boot(Patient());
        // Changed on the loaded player before the scene opens, since the picture is chosen then;
        // id 2 gives "Companions/2_neutral" and id 0 gives no picture.
        f.Proxy.Player!.companionid = companionid;
        f.Open("MainScene");
        f.Engine.Frame(3);
        var image = f.Engine.ImageOf("/Canvas/CompanionPosition/Companion")!;
        Assert.Equal(picture, image.Sprite?.Path);
        // No chosen companion: nothing is drawn in its place.
        Assert.Equal(picture != null, image.Enabled);
        // The home records itself as the current scene on opening, even without a companion to
        // draw.
        Assert.Equal("MainScene", f.AppController.CurrentScene);
    }
}

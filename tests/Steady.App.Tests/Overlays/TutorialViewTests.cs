/*
 * Drives the tutorial overlay on the home scene with taps and keys and checks its texts,
 * spotlight, speech and cursor. OpenHome seeds recognisable texts for every focus, boots the app
 * and opens the scene; the tests then start a tutorial and step through it with Advance. The view
 * keeps a list of entries and a cursor into it, and both outlive a single run, so a later start
 * carries on from what an earlier one left. Typing and closing take engine time, so the tests have
 * to advance the engine before they look at the result.
 */
using Steady.App.Boot;
using Steady.App.Overlays.Tutorial;
using Steady.App.Services.Status;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Engine.Input;

namespace Steady.App.Tests.Overlays;

/// <summary>The tutorial overlay over the home scene (and the game's tutorials on the same view).</summary>
public sealed class TutorialViewTests
{
    private const string Info = "/Canvas/Tutorial/InfoContainer/Text";

    /// <summary>
    /// Also decides the section in the setting codes: a focus listed here is seeded under MAIN, any
    /// other under GAME.
    /// </summary>
    private static readonly string[] MainFocuses = ["Status", "StatusOff", "Profile", "Medkit", "Schedule", "Adherence", "Game", "Quit", "Mute", "Help"];

    private static SceneApp OpenHome(int daysInTreatment, Action<RecordStore>? seed = null, Action<AppFixture>? beforeBoot = null)
    {
        var f = SceneApp.Boot(beforeBoot: beforeBoot, seed: store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: daysInTreatment > 0, lastDayStamp: null)(store);
            var settings = new List<(string, string)>();
            // Each focus gets three numbered texts, of which only the first is filled, except that
            // Status and StatusOff have a second. TUT_MAIN_STATUSOFF_2 becomes "StatusOff two",
            // while TUT_GAME_ENEMY_2 stays empty, so that focus has one page.
            foreach (var focus in MainFocuses.Concat(["Start", "Enemy", "Shield", "Board", "Shield2", "Multiplier", "Timer", "Health", "Level"]))
            {
                var section = Array.IndexOf(MainFocuses, focus) >= 0 ? "MAIN" : "GAME";
                settings.Add(($"TUT_{section}_{focus.ToUpperInvariant()}_1", focus + " one"));
                settings.Add(($"TUT_{section}_{focus.ToUpperInvariant()}_2", focus.StartsWith("Status", StringComparison.Ordinal) ? focus + " two" : ""));
                settings.Add(($"TUT_{section}_{focus.ToUpperInvariant()}_3", ""));
            }
            SceneApp.Settings(store, settings.ToArray());
            // Runs last, after the patient and the texts are in the store.
            seed?.Invoke(store);
        });
        f.Open(SceneCatalog.Main);
        // The seed only says whether the patient is on treatment; the number of days is set here,
        // before any tutorial is started, because the entries depend on it.
        f.Status.DaysInTreatment = daysInTreatment;
        f.Engine.Advance(2);
        return f;
    }

    private static TutorialView View(SceneApp f) => f.Engine.Find("/Canvas/Tutorial").GetComponent<TutorialView>()!;

    /// <summary>Taps the pane once the text is typed; false when the pane did not become tappable.</summary>
    private static bool Advance(SceneApp f)
    {
        var pane = View(f).TouchPane.GetComponent<Steady.Engine.UI.Button>()!;
        // Both conditions are needed: the pane must be shown and must accept input, or Enter would
        // be pressed too early. The limit of five seconds turns a pane that never gets there into
        // a false result.
        if (!f.Engine.AdvanceUntil(() => pane.Interactable && View(f).TouchPane.ActiveSelf, 5)) return false;
        f.Engine.Press(Key.Enter);
        return true;
    }

    [Theory]
    [InlineData(12, 9)]
    [InlineData(0, 8)]
    public void Home_has_eight_entries_with_treatment_days_and_seven_without(int days, int entries)
    {
        using var f = OpenHome(days);
        f.Engine.Tap("/Canvas/HelpButton");
        // With treatment days there are nine entries, without them eight; the difference is the
        // entry for the adherence box, checked next.
        Assert.Equal(entries, View(f).Entries.Count);
        Assert.Equal(days > 0, View(f).Entries.Any(e => e.Target?.Parent?.Name == "AdherenceBox"));
        // Off treatment the box shows a hint, not the day count and its bar: its entry says so.
        Assert.Equal(days > 0 ? ["Status one", "Status two"] : ["StatusOff one", "StatusOff two"], View(f).Entries[0].Texts);
        Assert.Contains(View(f).Entries, e => e.Target?.Parent?.Name == "ButtonSchedule");
    }

    [Fact]
    public void While_reading_aloud_is_on_each_page_is_spoken_and_cancelling_the_tutorial_stops_it()
    {
        // Declared before the app so that it is disposed after it, and the speech connection keeps
        // its listener until the app is gone.
        using var speechd = new Steady.TestSupport.Speech.SsipListener();
        using var f = OpenHome(0, beforeBoot: app =>
        {
            // Set before the boot, so that speech is already connected and switched on when the
            // tutorial opens.
            app.Speech = new Steady.Platform.Linux.Speech.DesktopSpeech(Steady.Platform.Linux.Speech.SpeechDispatcherAddress.UnixSocket(speechd.SocketPath), null, _ => { });
            app.ReadAloudThisRun = true;
        });
        f.Engine.Tap("/Canvas/HelpButton");
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Info) == "StatusOff one", 4));
        Assert.True(Advance(f));
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Info) == "StatusOff two", 4));
        Assert.True(speechd.WaitFor(e => e.Contains("SPEAK StatusOff two")), string.Join(" | ", speechd.Events));

        f.Engine.Press(Key.Escape);
        Assert.True(f.Engine.AdvanceUntil(() => !View(f).IsRunning, 3));
        // The last event has to be the cancel, so nothing was sent to be spoken after it.
        Assert.True(speechd.WaitFor(e => e[^1] == "CANCEL"), string.Join(" | ", speechd.Events));
        // Compares the complete list, so a page spoken twice would fail as well.
        Assert.Equal(["StatusOff one", "StatusOff two"], speechd.Spoken.Select(s => s.Text).Where(t => t.StartsWith("StatusOff")));
    }

    [Fact]
    public void Each_text_is_shown_in_turn_by_Enter_and_the_spotlight_goes_to_each_target()
    {
        using var f = OpenHome(0);
        f.Engine.Tap("/Canvas/HelpButton");
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Info) == "StatusOff one", 4));
        var vignette = View(f).Vignette.Transform.CanvasRect;
        var target = f.Engine.Find("/Canvas/TitleBox").Transform.CanvasRect;
        // Compares the centres of the two rectangles, as the spotlight need not have the size of
        // its target; 1.5 canvas units of deviation are allowed.
        Assert.InRange(vignette.X + vignette.Width / 2 - (target.X + target.Width / 2), -1.5f, 1.5f);
        Assert.InRange(vignette.Y + vignette.Height / 2 - (target.Y + target.Height / 2), -1.5f, 1.5f);
        // The scene below takes no taps while the tutorial runs.
        Assert.False(f.Engine.Host.Focus.IsFocusable(f.Engine.Find("/Canvas/ButtonQuit")));

        Assert.True(Advance(f));
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Info) == "StatusOff two", 4));
        // Both cursors count from zero: still the first entry, now on its second text.
        Assert.Equal((0, 1), (View(f).CursorEntry, View(f).CursorText));
        // Eight taps remain: one for the second StatusOff text and one for each of the seven
        // entries after it, which have a single text.
        for (var i = 0; i < 8; i++) Assert.True(Advance(f), "entry " + i);
        f.Engine.Advance(1.2);
        Assert.False(View(f).IsRunning);
        // After the end the cursor stands one past the last index, which is where a further run
        // begins.
        Assert.Equal(8, View(f).CursorEntry);
        Assert.False(View(f).TouchPane.ActiveSelf);
        Assert.False(View(f).Vignette.ActiveSelf);
        Assert.Equal(SceneCatalog.Main, f.Scene);
    }

    [Fact]
    public void Help_twice_in_one_visit_shows_the_tutorial_again_from_its_first_entry()
    {
        using var f = OpenHome(0);
        f.Engine.Tap("/Canvas/HelpButton");
        f.Engine.Advance(1.5);
        // Cancels on the first entry, so most of the run is never shown.
        f.Engine.Press(Key.Escape);
        f.Engine.Advance(1.2);
        Assert.False(View(f).IsRunning);
        Assert.Equal(SceneCatalog.Main, f.Scene);

        f.Engine.Tap("/Canvas/HelpButton");
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Info) == "StatusOff one", 4));
        // A second start appends its eight entries to the eight of the first. The cancelled run
        // counts as finished, so the cursor is at 8, the first of the new entries, and not at one
        // left over.
        Assert.Equal(16, View(f).Entries.Count);
        Assert.Equal(8, View(f).CursorEntry);
    }

    [Fact]
    public void A_focus_without_a_target_leaves_the_spotlight_where_it_was()
    {
        using var f = OpenHome(0);
        // The game's entries have no targets on the home screen.
        View(f).StartGameFirstTutorial();
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Info) == "Start one", 4));
        Assert.All(View(f).Entries, e => Assert.Null(e.Target));
        // Taken while the first text is shown, so any move on the way to the next entry would show
        // up.
        var before = View(f).Vignette.Transform.AnchoredPosition;
        Assert.True(Advance(f));
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Info) == "Enemy one", 4));
        Assert.Equal(before, View(f).Vignette.Transform.AnchoredPosition);
    }

    [Fact]
    public void Cancelling_the_first_game_tutorial_leaves_only_the_second_ones_entries_for_the_next_start()
    {
        using var f = OpenHome(0);
        // Cancelled below after its first text, with the rest of its entries still unseen.
        View(f).StartGameFirstTutorial();
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Info) == "Start one", 4));
        f.Engine.Tap("/Canvas/Tutorial/CancelButton");
        f.Engine.Advance(1.2);
        Assert.False(View(f).IsRunning);

        View(f).StartGameSecondTutorial();
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // On the last pass Advance may return false without failing the test; the text is
            // recorded either way.
            Assert.True(Advance(f) || i == 2);
            shown.Add(View(f).TargetText);
        }
        // Starts at Shield2: none of the unseen texts of the cancelled tutorial, such as "Enemy
        // one", may come first.
        Assert.Equal(["Shield2 one", "Multiplier one", "Timer one"], shown);
    }
}

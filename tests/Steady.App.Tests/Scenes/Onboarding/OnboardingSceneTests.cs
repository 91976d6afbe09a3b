/*
 * Plays the intro and the companion choice in a booted app and checks their pace, what the choice
 * stores on the player and which scene comes next. Content seeds the patient and the intro texts;
 * a test then opens a scene by name, or with a CutsceneEntry when something is to wait for it and
 * learn that it has finished. Buttons are off while a text is being typed or the animals slide, so
 * the tests wait for that to end before they tap. Who waits, and which scene came before, decides
 * where a scene leads.
 */
using Steady.App.Scenes.Onboarding;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Onboarding.Companion;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Onboarding;

public sealed class OnboardingSceneTests
{
    private const string BubbleText = "/Canvas/Bubble/Text";
    /// <summary>
    /// In the order in which the intro shows them; Content stores them under the three INTRO
    /// settings.
    /// </summary>
    private static readonly string[] IntroTexts = ["Hello!", "Step one.", "Step two, the last."];

    /// <summary>
    /// Has the one-parameter form that SceneApp.Boot takes, so tests can pass it by name. With
    /// companion 0 the choice opens on the first animal.
    /// </summary>
    private static void Content(RecordStore store) => Content(store, companion: 0);

    private static void Content(RecordStore store, int companion)
    {
        // Seed returns an action, which is run on the store at once. The player row must exist
        // before the next line reads it to set the companion.
        ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: false, lastDayStamp: null)(store);
        var player = store.SelectOne<PlayerModel>(1)!;
        player.companionid = companion;
        store.UpdateRecord(player);
        SceneApp.Settings(store, ("INTRO_WELCOME", IntroTexts[0]), ("INTRO_STEP1", IntroTexts[1]), ("INTRO_STEP2", IntroTexts[2]));
        // Where the companion scene leads when nobody waits for it.
        SceneApp.Settings(store, ("HINT_OFF_TREATMENT", "off"));
    }

    private static Button NextButton(SceneApp f) => f.Engine.Find("/Canvas/NextButton").GetComponent<Button>()!;

    /// <summary>Waits until the intro's current text is typed and the next button can be tapped.</summary>
    private static void AwaitTyped(SceneApp f, string text)
    {
        // The first text comes after the intro's quiet start.
        Assert.True(f.Engine.AdvanceUntil(() => NextButton(f).Interactable, 8));
        // The wait looks at the button and not at the text, so this comparison also catches a step
        // that was skipped or shown twice.
        Assert.Equal(text, f.Engine.TextOf(BubbleText));
    }

    [Fact]
    public void The_intro_types_its_first_text_6_5_s_after_opening_and_each_next_tap_shows_the_following_one()
    {
        using var f = SceneApp.Boot(Content);
        f.Open("IntroScene");
        // Read from the engine's clock, so the intervals below are in simulated seconds and don't
        // depend on how fast the test runs.
        var opened = f.Engine.Time.Time;
        f.Engine.Frame();
        Assert.Equal("FadeIn", f.Engine.AnimatorStateOf("Blend"));
        Assert.False(f.Engine.Find("/Canvas/NextButton").GetComponent<Image>()!.Enabled);

        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(BubbleText) != "", 8));
        // The upper bound leaves about 0.04 s (2.5 / 60) above the 6.5 s, since the text can first
        // be seen at the end of a frame.
        Assert.InRange(f.Engine.Time.Time - opened, 6.5, 6.5 + 2.5 / 60);
        Assert.Equal("FadeIn", f.Engine.AnimatorStateOf("/Canvas/Bubble"));
        // Not tappable while the text is being typed, so no step can be skipped or doubled.
        Assert.False(NextButton(f).Interactable);

        AwaitTyped(f, IntroTexts[0]);
        Assert.True(f.Engine.Find("/Canvas/NextButton/Icon").GetComponent<Image>()!.Enabled);
        Assert.Equal("Popup", f.Engine.AnimatorStateOf("/Canvas/NextButton"));

        f.Engine.Tap("/Canvas/NextButton");
        Assert.Equal("Click", f.Engine.AnimatorStateOf("/Canvas/NextButton"));
        AwaitTyped(f, IntroTexts[1]);
        f.Engine.Tap("/Canvas/NextButton");
        AwaitTyped(f, IntroTexts[2]);

        f.Engine.Tap("/Canvas/NextButton");
        Assert.Equal("FadeOut", f.Engine.AnimatorStateOf("Blend"));
        var left = f.Engine.Time.Time;
        Assert.True(f.WaitForScene("CompanionScene", 1.5));
        // The change of scene waits for the fade-out, so it comes no sooner than one second after
        // the tap.
        Assert.InRange(f.Engine.Time.Time - left, 1.0, 1.1);
    }

    [Theory]
    // whether someone waits for the scene (a cutscene entry), the dialogue's node to resume (0: none), the scene the
    // finished intro and companion choice load (null: none)
    [InlineData(false, 0, "CompanionScene", "MainScene")]
    [InlineData(true, 0, null, null)]
    [InlineData(true, 7, "DialogScene", "DialogScene")]
    public void Both_scenes_end_by_the_hand_over_rule(bool waited, int resumeNode, string? afterIntro, string? afterChoice)
    {
        using var f = SceneApp.Boot(Content);
        // Gives null when nobody waits, and the scene is then opened by its plain name. A node
        // above 0 adds the dialogue to resume; with 0 the entry has none.
        CutsceneEntry? Entry(string scene) => waited ? new CutsceneEntry(scene, resumeNode > 0 ? new DialogueEntry(3, resumeNode) : null) : null;

        var intro = Entry("IntroScene");
        if (intro != null) f.Open(intro);
        else f.Open("IntroScene");
        for (var i = 0; i < 3; i++)
        {
            AwaitTyped(f, IntroTexts[i]);
            f.Engine.Tap("/Canvas/NextButton");
        }
        // Longer than the intro's fade-out of about a second, so a scene change would have
        // happened by now.
        f.Engine.Advance(1.2);
        Assert.True(intro?.IsFinished ?? true);
        // With a waiting entry and no dialogue to resume, the scene stays open: it reports that it
        // has finished and loads nothing itself.
        Assert.Equal(afterIntro ?? "IntroScene", f.Scene);
        // Compares with a newly made entry, so it is the values that must match: the dialogue
        // scene has to be handed the node it left off at.
        if (resumeNode > 0) Assert.Equal(new DialogueEntry(3, resumeNode), f.Engine.Host.Scenes.Arguments);

        // The same for the companion choice.
        var choice = Entry("CompanionScene");
        if (choice != null) f.Open(choice);
        else f.Open("CompanionScene");
        // The button turns interactable before its pop-up is over, so the test waits another 0.3 s
        // before tapping.
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.Find("/Canvas/ButtonChoose").GetComponent<Button>()!.Interactable, 2));
        f.Engine.Advance(0.3);
        f.Engine.Tap("/Canvas/ButtonChoose");
        f.Engine.Advance(0.7);
        Assert.True(choice?.IsFinished ?? true);
        Assert.Equal(afterChoice ?? "CompanionScene", f.Scene);
    }

    [Fact]
    public void The_companion_buttons_follow_the_companion_on_show_and_the_layers_slide_in_parallax()
    {
        using var f = SceneApp.Boot(Content);
        f.Open("CompanionScene");
        var controller = f.Engine.Find("/Canvas").GetComponent<CompanionSceneController>()!;
        var near = f.Engine.Find("/Canvas/B2").Transform;
        var far = f.Engine.Find("/Canvas/B0").Transform;
        var middle = f.Engine.Find("/Canvas/B1").Transform;

        // Most steps below need this first, because the buttons are hidden or off during a slide.
        void AwaitRest() => Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding, 3));
        // Checks the state at rest: next is missing at the last animal and previous at the first,
        // the near layer stands on the marker of the same number, and the animal looks happy on
        // arrival.
        void AssertButtons(int id, bool next, bool prev)
        {
            Assert.Equal(id, controller.SelectedCompanionID);
            Assert.Equal(next, f.IsActive("/Canvas/ButtonNext"));
            Assert.Equal(prev, f.IsActive("/Canvas/ButtonPrev"));
            Assert.True(f.Engine.Find("/Canvas/ButtonChoose").GetComponent<Button>()!.Interactable);
            Assert.Equal(f.Engine.Find("/Canvas/P" + id).Transform.AnchoredPosition, near.AnchoredPosition);
            Assert.Equal("Companions/" + id + "_happy", f.Engine.SpriteOf("/Canvas/B2/" + id)!.Path);
        }

        f.Engine.Frame();
        AwaitRest();
        AssertButtons(1, next: true, prev: false);
        // The happy face is short-lived: 0.6 s after arriving the animal is back to neutral, so
        // AssertButtons has to come right after the slide.
        f.Engine.Advance(0.6);
        Assert.Equal("Companions/1_neutral", f.Engine.SpriteOf("/Canvas/B2/1")!.Path);

        // Read at rest before the tap, so the differences below cover exactly one slide.
        var (near0, far0, middle0) = (near.AnchoredPosition.X, far.AnchoredPosition.X, middle.AnchoredPosition.X);
        f.Engine.Tap("/Canvas/ButtonNext");
        // Sliding: all buttons off.
        Assert.False(f.IsActive("/Canvas/ButtonNext"));
        Assert.False(f.IsActive("/Canvas/ButtonPrev"));
        Assert.False(f.Engine.Find("/Canvas/ButtonChoose").GetComponent<Button>()!.Interactable);
        AwaitRest();
        AssertButtons(2, next: true, prev: true);
        var moved = near.AnchoredPosition.X - near0;
        // Negative because the layers move left to bring in the next animal. Precision 0 compares
        // whole units, so small rounding in the steps doesn't matter.
        Assert.Equal(-1080f, moved, 0);
        // The far layers moved their share of the near layer's steps (the last snap to the marker is the near layer's alone).
        Assert.Equal(moved * CompanionSceneController.FAR_SPEED, far.AnchoredPosition.X - far0, 0);
        Assert.Equal(moved * CompanionSceneController.MIDDLE_SPEED, middle.AnchoredPosition.X - middle0, 0);

        // Goes on to the fourth animal, where next disappears, then one step back to see it
        // return.
        f.Engine.Tap("/Canvas/ButtonNext");
        AwaitRest();
        AssertButtons(3, next: true, prev: true);
        f.Engine.Tap("/Canvas/ButtonNext");
        AwaitRest();
        AssertButtons(4, next: false, prev: true);
        f.Engine.Tap("/Canvas/ButtonPrev");
        AwaitRest();
        AssertButtons(3, next: true, prev: true);
    }

    [Fact]
    public void Choosing_the_third_companion_stores_it_unsynchronised_and_leads_home_when_nobody_waits()
    {
        using var f = SceneApp.Boot(Content);
        f.Open("CompanionScene");
        var controller = f.Engine.Find("/Canvas").GetComponent<CompanionSceneController>()!;
        // Two taps lead from the first animal to the third. The next button is hidden during a
        // slide, so the loop waits for it to come back before tapping.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding && f.IsActive("/Canvas/ButtonNext"), 3));
            f.Engine.Tap("/Canvas/ButtonNext");
        }
        Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding, 3));
        // The choose button pops up first.
        f.Engine.Advance(0.3);
        f.Engine.Tap("/Canvas/ButtonChoose");

        Assert.Equal(3, f.Proxy.Player!.companionid);
        // One row with the new id: the choice updates the player in place, and synced is cleared
        // so that it is uploaded.
        var stored = Assert.Single(f.Database.SelectAll<PlayerModel>("1"));
        Assert.Equal(3, stored.companionid);
        Assert.False(stored.synced);
        Assert.Equal("Companions/3_happy", f.Engine.SpriteOf("/Canvas/B2/3")!.Path);
        Assert.False(f.Engine.Find("/Canvas/ButtonChoose").GetComponent<Button>()!.Interactable);
        Assert.Equal("FadeOut", f.Engine.AnimatorStateOf("Blend"));
        Assert.True(f.WaitForScene("MainScene", 0.6));
    }

    [Fact]
    public void Choosing_by_id_stores_the_companion_and_stays()
    {
        using var f = SceneApp.Boot(Content);
        var entry = new CutsceneEntry("CompanionScene"); // an event waits for the choice
        f.Open(entry);
        f.Engine.Frame();
        // Called directly with the fourth id while the first animal is on show, so the id passed
        // in decides and not the animal in view.
        f.Engine.Find("/Canvas").GetComponent<CompanionSceneController>()!.OnCompanionSelect(4);
        Assert.Equal(4, f.Proxy.Player!.companionid);
        Assert.Equal(4, Assert.Single(f.Database.SelectAll<PlayerModel>("1")).companionid);
        // The entry is finished as soon as the call returns, with no fade to wait for.
        Assert.True(entry.IsFinished);
        f.Engine.Advance(1);
        // A second later no other scene has been loaded; whoever waits for the entry decides what
        // comes next.
        Assert.Equal("CompanionScene", f.Scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reopened_from_the_history_the_choice_starts_on_the_patients_animal_and_back_or_Escape_keeps_it(bool byEscape)
    {
        using var f = SceneApp.Boot(store => Content(store, companion: 3));
        f.Engine.Host.Scenes.Register("HistoryScene", _ => { });
        // Set before opening, because this is the scene that Back and Escape return to.
        f.AppController.CurrentScene = "HistoryScene";
        f.Open("CompanionScene");
        var controller = f.Engine.Find("/Canvas").GetComponent<CompanionSceneController>()!;
        f.Engine.Frame();
        Assert.Equal(3, controller.SelectedCompanionID);
        // Already standing at the third animal: no slide across the meadow.
        Assert.Equal(controller.View.Markers[2].AnchoredPosition.X, controller.View.LayerNear.AnchoredPosition.X, 0);
        Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding && f.Engine.Host.Input.IsTappable(f.Engine.Find("/Canvas/BackButton")), 3));

        // Moves on to the fourth animal, so finding 3 in memory and in the database shows that
        // browsing alone stores nothing.
        f.Engine.Tap("/Canvas/ButtonNext");
        Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding, 3));
        if (byEscape) f.Engine.Press(Steady.Engine.Input.Key.Escape); else f.Engine.Tap("/Canvas/BackButton");

        Assert.True(f.WaitForScene("HistoryScene", 1.5));
        Assert.Equal(3, f.Proxy.Player!.companionid);
        Assert.Equal(3, Assert.Single(f.Database.SelectAll<PlayerModel>("1")).companionid);
    }

    [Fact]
    public void The_first_choice_has_no_way_back_and_the_focus_stays_on_next_while_browsing()
    {
        using var f = SceneApp.Boot(Content);
        f.Open("CompanionScene");
        var controller = f.Engine.Find("/Canvas").GetComponent<CompanionSceneController>()!;
        Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding && f.IsActive("/Canvas/ButtonNext"), 3));
        // Allows for a back button that comes in late, so the check below doesn't pass merely by
        // being early.
        f.Engine.Advance(1);
        Assert.False(f.Engine.Host.Input.IsTappable(f.Engine.Find("/Canvas/BackButton")));
        f.Engine.Host.Focus.MoveTo(f.Engine.Find("/Canvas/ButtonNext"));
        // Enter on the next button goes from the first animal to 2, 3 and 4, without moving the
        // focus by hand in between.
        for (var id = 2; id <= 4; id++)
        {
            f.Engine.Press(Steady.Engine.Input.Key.Enter);
            Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding, 3));
            // Gives the focus one frame to settle after the buttons have come back at the end of
            // the slide.
            f.Engine.Frame();
            Assert.Equal(id, controller.SelectedCompanionID);
            // At the last animal the next button goes: the ring moves to previous.
            Assert.Equal(id < 4 ? "ButtonNext" : "ButtonPrev", f.Engine.Host.Focus.Current?.Name);
        }
    }
}

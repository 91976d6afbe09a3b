/*
 * Boots the app with seeded content, opens one scene per test and drives it with key presses and
 * taps, then reads the focus, the texts and the active scene. Content fills the store before the
 * app starts, and Focused gives the path the checks compare. Focus arrives some time after a scene
 * opens, so the tests poll for it with a time limit, or advance past the opening, before they
 * press a key. A press goes to whatever holds the focus at that moment.
 */
using Steady.App.Scenes.Onboarding.Companion;
using Steady.App.Tests.Support;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Input;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Frame;

/// <summary>The keyboard in the scenes: where each starts, what Enter and Escape do, and the address box.</summary>
public sealed class KeyboardTests
{
    private const string PolicyUrl = "https://privacy.example.org/policy";

    /// <summary>
    /// Seeds a returning patient who is on treatment and whose last day is today, then the texts
    /// the scenes show. Tests that need another state change the store after this call, as the
    /// companion test does.
    /// </summary>
    private static void Content(RecordStore store)
    {
        ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: true, lastDayStamp: SceneApp.Now.Date)(store);
        SceneApp.Settings(store,
            ("POLICY_URL", PolicyUrl), ("POLICY_URL_LABEL", "Read the policy"), ("POLICY_BUTTON", "I accept"),
            ("INTRO_WELCOME", "Hello!"), ("INTRO_STEP1", "One."), ("INTRO_STEP2", "Two."),
            ("HINT_DAYS_IN_THERAPY", "days"), ("HINT_NO_SCHEDULE", "Nothing planned."),
            ("ADDRESS_BOX_HINT", "No browser. Copy this:"), ("ADDRESS_BOX_COPY", "Copy"), ("ADDRESS_BOX_COPIED", "Copied!"),
            ("ADDRESS_BOX_CLOSE", "Close"));
        // Of the address box's texts only the hint gets a translation, so under "ro" the hint is
        // expected in Romanian while "Copied!" keeps its original wording.
        SceneApp.Translation(store, 1, "No browser. Copy this:", "Niciun browser. Copiază:");
    }

    /// <summary>
    /// Null while nothing has the focus, which makes it usable both as a condition to wait for and
    /// as the message of a failed check.
    /// </summary>
    private static string? Focused(SceneApp f) => f.Engine.Host.Focus.Current?.Path;

    [Theory]
    // scene, the object the focus must reach without a key, within seconds
    [InlineData("PolicyScene", "/Canvas/GUI/AcceptButton", 1.5)]
    [InlineData("ParticipationScene", "/Canvas/GUI/LinkButton", 1.5)]
    [InlineData("IntroScene", "/Canvas/NextButton", 9)]
    [InlineData("CompanionScene", "/Canvas/ButtonChoose", 3)]
    [InlineData("MainScene", "/Canvas/CompanionPosition/Companion", 2)]
    public void Each_scene_starts_with_the_focus_on_its_primary_action(string scene, string primary, double within)
    {
        using var f = SceneApp.Boot(Content);
        f.AppController.WantsToGoHome = true; // the home scene opens without a scan
        f.Open(scene);
        // No key is pressed before this, so the scene has to place the focus by itself. The limit
        // differs by scene, up to 9 seconds for the intro.
        Assert.True(f.Engine.AdvanceUntil(() => Focused(f) == primary, within), $"focus on {Focused(f) ?? "nothing"}");
    }

    [Fact]
    public void At_home_the_focus_starts_on_the_chat_button_while_something_waits_and_Tab_reaches_every_button()
    {
        using var f = SceneApp.Boot(Content);
        f.AppController.WantsToGoHome = true;
        f.AppController.DialogueSkipped = true; // a dialogue to resume: the chat button leads on
        f.Open("MainScene");
        Assert.True(f.Engine.AdvanceUntil(() => Focused(f) == "/Canvas/ButtonSchedule", 2), Focused(f));

        var visited = new List<string>();
        // There are ten stops, so twelve presses go once round and two further, which shows that
        // the order wraps from the chat button back to ButtonGame.
        for (var i = 0; i < 12; i++)
        {
            f.Engine.Press(Key.Tab);
            visited.Add(f.Engine.Host.Focus.Current!.Name);
        }
        // Reading order from the chat button on: the rest of the bottom row, then round to the top row
        // (audio, title box, help), the companion with its chat badge; the adherence gauge is not tappable.
        Assert.Equal(["ButtonGame", "ButtonQuit", "ButtonAudio", "TitleBox", "HelpButton", "Companion", "BadgeSchedule",
            "ButtonProfile", "ButtonMedkit", "ButtonSchedule", "ButtonGame", "ButtonQuit"], visited);
    }

    [Fact]
    public void Pressing_only_Enter_accepts_the_policy()
    {
        using var f = SceneApp.Boot(Content);
        f.Open("PolicyScene");
        Assert.True(f.Engine.AdvanceUntil(() => Focused(f) == "/Canvas/GUI/AcceptButton", 1.5));
        f.Engine.Press(Key.Enter);
        // The acceptance is recorded as soon as the press is handled, before the change of scene
        // that the next check waits for.
        Assert.True(f.Status.PrivacyPolicyAccepted);
        Assert.True(f.WaitForScene("SplashScene", 1));
    }

    [Fact]
    public void Escape_does_nothing_where_a_scene_has_no_way_back()
    {
        using var f = SceneApp.Boot(Content);
        f.Open("PolicyScene");
        f.Engine.Advance(1.2);
        f.Engine.Press(Key.Escape);
        // As long as the Enter test allows for leaving this scene, so a change begun by Escape
        // would show by now.
        f.Engine.Advance(1);
        Assert.Equal("PolicyScene", f.Scene);
        Assert.Equal("FadeIn", f.Engine.AnimatorStateOf("Blend")); // not leaving
    }

    [Fact]
    public void Without_a_browser_the_policy_link_shows_its_address_to_copy_and_Escape_closes_the_box()
    {
        using var f = SceneApp.Boot(Content, language: "ro");
        // The address is still handed to the browser and recorded in Opened; the box appears
        // because opening it fails.
        f.Browser.Works = false;
        f.Open("PolicyScene");
        f.Engine.Advance(1.2);
        f.Engine.Tap("/Canvas/GUI/LinkButton");
        f.Engine.Frame(2);

        Assert.Equal([PolicyUrl], f.Browser.Opened);
        Assert.Equal(PolicyUrl, f.Engine.TextOf("/Canvas/AddressBox/Card/Address/Text"));
        Assert.Equal("Niciun browser. Copiază:", f.Engine.TextOf("/Canvas/AddressBox/Card/Hint"));
        // The box takes the focus from the scene and puts it on its copy button, so the Tab
        // presses below start from a known place.
        Assert.True(f.Engine.AdvanceUntil(() => Focused(f) == "/Canvas/AddressBox/Card/CopyButton", 1), Focused(f));
        // The box is modal: Tab goes round its two buttons only.
        f.Engine.Press(Key.Tab);
        Assert.Equal("/Canvas/AddressBox/Card/CloseButton", Focused(f));
        f.Engine.Press(Key.Tab);
        Assert.Equal("/Canvas/AddressBox/Card/CopyButton", Focused(f));

        f.Engine.Press(Key.Enter);
        Assert.Equal(PolicyUrl, f.Engine.Host.Clipboard.GetText());
        Assert.Equal("Copied!", f.Engine.TextOf("/Canvas/AddressBox/Card/CopyButton/Text"));

        f.Engine.Press(Key.Escape);
        f.Engine.Frame();
        Assert.Null(f.Engine.Host.Find("/Canvas/AddressBox"));
        Assert.Equal("PolicyScene", f.Scene);
        // Closing the box gives the focus to the scene's primary action, not to the link that was
        // tapped to open it.
        Assert.True(f.Engine.AdvanceUntil(() => Focused(f) == "/Canvas/GUI/AcceptButton", 0.5), Focused(f));
    }

    [Fact]
    public void With_a_browser_the_link_opens_it_and_shows_no_box()
    {
        using var f = SceneApp.Boot(Content);
        f.Open("PolicyScene");
        f.Engine.Advance(1.2);
        f.Engine.Tap("/Canvas/GUI/LinkButton");
        // One frame more than the test without a browser needs to see its box, so a box opened
        // here by mistake would already be found.
        f.Engine.Frame(3);
        Assert.Equal([PolicyUrl], f.Browser.Opened);
        Assert.Null(f.Engine.Host.Find(AddressBox.NAME));
    }

    [Fact]
    public void The_companion_choice_names_the_animal_shown_and_says_what_to_do()
    {
        using var f = SceneApp.Boot(store =>
        {
            Content(store);
            // The panda and the bear get names and the hippo none. Of the two names only the
            // bear's is translated below, so the test meets a name without a translation, one with
            // it, and a missing one.
            SceneApp.Settings(store, ("COMPANION_CHOOSE_HINT", "Choose a friend."), ("COMPANION_NAME_1", "Panda"), ("COMPANION_NAME_2", "Bear"));
            SceneApp.Translation(store, 2, "Choose a friend.", "Alege un prieten.");
            SceneApp.Translation(store, 3, "Bear", "Urs");
            // A first choice: no companion yet.
            var player = store.SelectOne<Steady.Data.Models.PlayerModel>(1)!;
            player.companionid = 0;
            store.UpdateRecord(player);
        }, language: "ro");
        f.Open("CompanionScene");
        var controller = f.Engine.Find("/Canvas").GetComponent<CompanionSceneController>()!;
        // Both conditions matter: the focus may be in place while the animals are still moving.
        Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding && Focused(f) == "/Canvas/ButtonChoose", 3));
        Assert.Equal("Alege un prieten.", f.Engine.TextOf(CompanionSceneController.INSTRUCTION_TEXT));
        Assert.Equal("Panda", f.Engine.TextOf(CompanionSceneController.NAME_TEXT));

        // By keyboard: Right from the tick to the next button, Enter slides to the bear; the ring stays on next.
        f.Engine.Press(Key.Right);
        Assert.Equal("/Canvas/ButtonNext", Focused(f));
        f.Engine.Press(Key.Enter);
        // The name changes with the key press, while the slide is still running; the next line
        // waits for its end.
        Assert.Equal("Urs", f.Engine.TextOf(CompanionSceneController.NAME_TEXT));
        Assert.True(f.Engine.AdvanceUntil(() => !controller.IsSliding && Focused(f) == "/Canvas/ButtonNext", 3));
        Assert.Equal(2, controller.SelectedCompanionID);

        f.Engine.Press(Key.Enter);              // to the hippo, whose name the content does not give:
        Assert.Equal("Hippo", f.Engine.TextOf(CompanionSceneController.NAME_TEXT)); // the English name stands in
    }
}

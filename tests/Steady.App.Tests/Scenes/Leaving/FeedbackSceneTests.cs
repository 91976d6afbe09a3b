/*
 * Checks the scene that asks for a reason before a patient's data is deleted: an option is chosen,
 * a question confirmed, and the reason sent. OpenAsync starts a LeavingFixture, opens the scene
 * and returns once its title shows, so a test can tap or press keys at once. The fixture records
 * the requests, which lets the tests check what was sent and also that nothing went out before the
 * confirmation or on leaving by No or Escape.
 */
using Steady.App.Boot;
using Steady.App.Scenes.Leaving.Feedback;
using Steady.Engine.Input;

namespace Steady.App.Tests.Scenes.Leaving;

public sealed class FeedbackSceneTests
{
    private const string List = "/Canvas/SelectionBox/ScrollView/Viewport/Content/";
    private const string Yes = "/Canvas/YesButton";
    private const string No = "/Canvas/NoButton";

    /// <summary>
    /// Without the wait for the title a test could act on a scene whose text is not there yet. If
    /// it does not show within three seconds, the log becomes the failure message.
    /// </summary>
    private static async Task<LeavingFixture> OpenAsync(string language = "en")
    {
        var f = await LeavingFixture.StartAsync(language);
        f.App.Open(SceneCatalog.Feedback);
        Assert.True(f.App.Engine.AdvanceUntil(() => f.App.Engine.TextOf("/Canvas/Message/MessageText") == LeavingFixture.Title, 3),
            string.Join("\n", f.App.Engine.LogLines));
        return f;
    }

    private static FeedbackOption Option(LeavingFixture f, int n) => f.App.Engine.Find(List + "Option" + n).GetComponent<FeedbackOption>()!;

    /// <summary>
    /// The label follows the language, with English shown for uk, but the value sent stays English.
    /// Option 4 has to replace option 2, since the choices exclude each other, and Yes can be
    /// pressed only after a choice.
    /// </summary>
    [Theory]
    [InlineData("en", "I worry about my privacy")]
    [InlineData("ro", "Îmi fac griji pentru confidențialitate")]
    [InlineData("uk", "I worry about my privacy")]
    public async Task Choosing_two_then_four_sends_the_English_value_of_four_in_every_language(string language, string shownLabel)
    {
        await using var f = await OpenAsync(language);
        var engine = f.App.Engine;
        Assert.False(engine.Find(Yes).GetComponent<Steady.Engine.UI.Button>()!.Interactable);
        Assert.Equal(shownLabel, Option(f, 4).Label);

        engine.Tap(List + "Option2");
        engine.Tap(List + "Option4");

        Assert.Equal([false, false, false, true, false], Enumerable.Range(1, 5).Select(n => Option(f, n).Selected));
        Assert.True(f.App.IsActive(List + "Option4/Check"));
        Assert.False(f.App.IsActive(List + "Option2/Check"));
        Assert.True(f.App.IsActive(List + "Option2/TL"));
        Assert.True(engine.Find(Yes).GetComponent<Steady.Engine.UI.Button>()!.Interactable);
        engine.Tap(Yes);
        Assert.True(f.App.IsActive("ConfirmBox/YesButton"));
        Assert.Equal("All your data in Steady will be deleted. Are you sure?", engine.TextOf("ConfirmBox/QuestionText"));
        // The first Yes only opens the question; the request may go out only after the second.
        Assert.Empty(f.Sent("player/feedback"));

        engine.Tap("ConfirmBox/YesButton");

        Assert.True(f.App.WaitForScene(SceneCatalog.Termination, 5), string.Join("\n", engine.LogLines));
        var sent = Assert.Single(f.Sent("player/feedback"));
        Assert.Equal((f.Guid, "I worry about my privacy"), (sent["playerid"], sent["feedback"]));
    }

    /// <summary>
    /// The typed words are trimmed and joined to the reason with a colon and a space. If only
    /// spaces were typed, nothing is left and the reason goes out alone.
    /// </summary>
    [Theory]
    [InlineData("  My family needs me.  ", "Another reason: My family needs me.")]
    [InlineData("   ", "Another reason")]
    public async Task Another_reason_has_a_text_box_whose_words_are_sent_after_the_reason(string typed, string expected)
    {
        await using var f = await OpenAsync();
        var engine = f.App.Engine;
        const string Field = "/Canvas/" + FeedbackSceneController.OTHER_REASON_FIELD;
        Assert.False(f.App.IsActive(Field));
        engine.Tap(List + "Option5");
        Assert.True(f.App.IsActive(Field));
        engine.Tap(Field);
        engine.Type(typed);
        // Another reason chosen after all: the box goes, and what was typed is not sent.
        engine.Tap(List + "Option1");
        Assert.False(f.App.IsActive(Field));
        Assert.Equal("I have finished my treatment", f.App.Engine.Find("/Canvas").GetComponent<FeedbackSceneController>()!.Feedback);
        // The box has to come back with its earlier text, since nothing more is typed and the
        // first case still expects those words.
        engine.Tap(List + "Option5");

        engine.Tap(Yes);
        engine.Tap("ConfirmBox/YesButton");
        Assert.True(f.App.WaitForScene(SceneCatalog.Termination, 5), string.Join("\n", engine.LogLines));
        Assert.Equal(expected, Assert.Single(f.Sent("player/feedback"))["feedback"]);
    }

    [Fact]
    public async Task No_goes_home_without_sending_and_home_does_not_scan_the_schedule()
    {
        await using var f = await OpenAsync();
        var engine = f.App.Engine;
        engine.Tap(List + "Option1");
        engine.Tap(No);

        Assert.True(f.App.WaitForScene(SceneCatalog.Main, 3));
        Assert.True(f.App.AppController.WantsToGoHome);
        // The wipe is checked as well as the feedback, because going home must ask for neither.
        Assert.DoesNotContain(f.Traffic.Sent, r => r.Name is "player/feedback" or "player/wipe");
    }

    /// <summary>
    /// Enter depends on the state: with nothing chosen it selects option 1, and after that it opens
    /// the question. Escape goes back one step at a time, so the scene must still be Feedback after
    /// the first press.
    /// </summary>
    [Fact]
    public async Task By_keyboard_Enter_chooses_then_asks_and_Escape_closes_the_box_before_it_leaves()
    {
        await using var f = await OpenAsync();
        var engine = f.App.Engine;
        engine.Press(Key.Enter);
        Assert.True(Option(f, 1).Selected);
        engine.Frame();
        engine.Press(Key.Enter);
        Assert.True(f.App.IsActive("ConfirmBox/NoButton"));
        engine.Press(Key.Escape);
        Assert.False(f.App.IsActive("ConfirmBox/NoButton"));
        Assert.Equal(SceneCatalog.Feedback, f.App.Scene);
        engine.Press(Key.Escape);
        Assert.True(f.App.WaitForScene(SceneCatalog.Main, 3));
        Assert.Empty(f.Sent("player/feedback"));
    }
}

using Steady.App.Scenes.Dialogue;
using Steady.Engine.Input;
using static Steady.App.Tests.Scenes.Dialogue.DialogueSceneFixture;

namespace Steady.App.Tests.Scenes.Dialogue;

/// <summary>The dialogue by keyboard alone: where the focus goes at each step, the number keys on the cards, Escape.</summary>
public sealed class DialogueKeyboardTests : IDisposable
{
    private const string LinkSlot1 = "/Canvas/WeblinkBox/ScrollView/Viewport/Content/LinkItem-1";

    private readonly DialogueSceneFixture _app = new();

    public void Dispose() => _app.Dispose();

    private string? Focused => _app.Engine.Host.Focus.Current?.Path;

    private void Start(params object[] nodes)
    {
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new { entry = 1, nodes }));
            store.InsertRecord(QuestionRow(3, 2, "How are you?"));
            store.InsertRecord(SettingRow(1, "HINT_WEBLINKS", "Useful pages"));
        }).Boot();
        _app.Open(3);
    }

    private static object Info(int i, int n, string text, params object[] links) => new { i, t = 1, n, d = text, p = "1", w = links };

    private static object Question(params string[] options) =>
        new { i = 2, t = 2, n = 0, d = "How are you?", p = "1", o = options.Select((o, k) => new { i = 0, t = 3, n = 10 + k, d = o }).ToArray() };

    private static object Link(string label, string address) => new { i = 0, t = 12, d = address, l = label };

    private void AwaitFocus(string path, double seconds = 3) =>
        Assert.True(_app.Engine.AdvanceUntil(() => Focused == path, seconds), $"focus on {Focused ?? "nothing"}, not {path}");

    private void AwaitOptions(int count) =>
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Options().Count == count && _app.Engine.Host.Input.IsTappable(_app.Options()[^1].GameObject), 5));

    // Between the steps the test waits, as a patient would, until the next button has popped up again:
    // like a tap, a key press while a step is still on its way starts nothing.
    [Fact]
    public void Pressing_only_Enter_walks_the_dialogue_and_answers_with_the_first_card()
    {
        Start(Info(1, 2, "Hello."), Question("Good", "So-so", "Bad"),
            Info(10, 0, "Glad."), Info(11, 0, "I see."), Info(12, 0, "Sorry."));
        AwaitFocus(Next);
        _app.Engine.Press(Key.Enter);                         // on to the question
        Assert.True(_app.Engine.AdvanceUntil(() => _app.NodeOnScreen == 2, 2));
        _app.WaitForButtons();
        AwaitFocus(Next);
        _app.Engine.Press(Key.Enter);                         // the answers show: the focus is on the first card
        AwaitOptions(3);
        var first = _app.Options()[0];
        AwaitFocus(first.GameObject.Path);
        _app.Engine.Press(Key.Enter);                         // chooses it; the focus moves on to the next button
        Assert.True(first.Selected);
        AwaitFocus(Next);
        _app.Engine.Press(Key.Enter);                         // stores the answer and shows where it leads
        Assert.True(_app.Engine.AdvanceUntil(() => _app.NodeOnScreen != 2, 3));
        Assert.Equal(first.Label, Assert.Single(_app.Answers()).answer);
        Assert.Equal(int.Parse(first.Value!), _app.NodeOnScreen);
        _app.WaitForButtons();
        AwaitFocus(Next);
        _app.Engine.Press(Key.Enter);                         // the last node: the dialogue ends and home opens
        Assert.True(_app.RunUntilScene("MainScene", 3));
    }

    [Fact]
    public void Each_card_shows_the_number_key_that_chooses_it()
    {
        Start(Info(1, 2, "Hello."), Question("Good", "So-so", "Bad"), Info(10, 0, "a"), Info(11, 0, "b"), Info(12, 0, "c"));
        _app.NextAndWait();
        _app.TapNext();
        AwaitOptions(3);
        var options = _app.Options();
        for (var k = 0; k < options.Count; k++)
        {
            Assert.True(options[k].GameObject.Find(OptionItem.NUMBER_BADGE)!.ActiveInHierarchy);
            Assert.Equal((k + 1).ToString(), _app.Text(options[k].GameObject.Path + "/Number/Digit"));
        }
        _app.Engine.Press(Key.D2);
        Assert.Equal([false, true, false], options.Select(o => o.Selected));
        Assert.False(_app.Engine.Find(OptionItem.TEMPLATE_NAME).Find(OptionItem.NUMBER_BADGE)!.ActiveSelf); // the template shows none
    }

    [Fact]
    public void Escape_leaves_like_the_home_button_and_closes_the_link_box_like_the_back_button()
    {
        Start(Info(1, 2, "Read these.", Link("One", "https://one.example/"), Link("Two", "https://two.example/")), Info(2, 0, "Bye."));
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown(LinkButton), 3));
        _app.Engine.Tap(LinkButton);
        AwaitFocus(LinkSlot1);                                // the links show: the focus is on the first
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown("BackButton"), 2));
        _app.Engine.Press(Key.Escape);                        // back from the links, not out of the dialogue
        _app.WaitForButtons();
        Assert.False(_app.Shown(LinkSlot1));
        Assert.Equal("DialogScene", _app.Scene);
        AwaitFocus(Next);

        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown("HomeButton"), 2));
        _app.Engine.Press(Key.Escape);                        // now the home button's way out
        Assert.True(_app.RunUntilScene("MainScene", 3));
        Assert.True(_app.App.WantsToGoHome);
        Assert.True(_app.App.DialogueSkipped);
        Assert.Equal(1, _app.App.ResumableDialogue?.Node);
    }

    [Fact]
    public void Without_a_browser_a_single_link_shows_its_address_in_the_box()
    {
        Start(Info(1, 0, "Read this.", Link("WHO", "https://www.who.int/tb")));
        _app.Browser.Works = false;
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown(LinkButton), 3));
        _app.Engine.Tap(LinkButton);
        AwaitFocus("/Canvas/AddressBox/Card/CopyButton", 1);
        Assert.Equal("https://www.who.int/tb", _app.Text("/Canvas/AddressBox/Card/Address/Text"));
        Assert.Equal("Your browser could not be opened. Copy this address and open it in your browser:", _app.Text("/Canvas/AddressBox/Card/Hint"));
        _app.Engine.Press(Key.Tab);
        _app.Engine.Press(Key.Enter);                         // close
        _app.Engine.Frame();
        Assert.Null(_app.Engine.Host.Find("/Canvas/AddressBox"));
        Assert.Equal("DialogScene", _app.Scene);
    }
}

/*
 * Tests the typing effect that SceneController offers to scenes, timed by the test engine's clock.
 * Scene builds a canvas with one text element and a TypingScene, whose public methods start and
 * complete the typing. The tests then step frames and compare the element's content and the
 * routine's state.
 */
using Steady.App.Scenes.Frame;
using Steady.Engine.Testing;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Tests.Scenes.Frame;

public sealed class TypewriterTests
{
    private const string Element = "/Canvas/Message/MessageText";

    /// <summary>
    /// The smallest controller that can type: it supplies the element and the delay the base class
    /// asks for and opens its protected calls to the tests.
    /// </summary>
    private sealed class TypingScene : SceneController
    {
        public float Delay { get; set; }
        public Routine? Typing { get; private set; }
        protected override string SceneName => "TypingScene";
        public Text? Target { get; set; }
        protected override Text? TypingText => Target;
        protected override float TypingDelay => Delay;
        protected override void Awake() { }
        public void Type(string text) => Typing = StartRoutine(SpoolText(text));
        public void Complete() => CompleteTypedText();
    }

    private static (TestEngine, TypingScene, Text) Scene(float delay)
    {
        var engine = new TestEngine();
        // Filled in by the layout callback, which runs during Load, so it must not be used before
        // that.
        TypingScene controller = null!;
        engine.Register("TypingScene", canvas =>
        {
            var message = new GameObject("Message", canvas);
            var text = new GameObject("MessageText", message).AddComponent<Text>();
            // Old content, so that a test can see the typing clear it.
            text.Content = "old";
            controller = canvas.AddComponent<TypingScene>();
            controller.Delay = delay;
            controller.Target = text;
        });
        engine.Load("TypingScene");
        return (engine, controller, engine.Find(Element).GetComponent<Text>()!);
    }

    [Theory]
    [InlineData(0.012f, 1.2)] // the treatment and feedback scenes
    [InlineData(0.015f, 1.5)] // the home, dialogue and medication scenes
    public void Hundred_characters_take_hundred_delays(float delay, double seconds)
    {
        var (engine, controller, text) = Scene(delay);
        var started = engine.Time.Time;
        controller.Type(new string('a', 99) + "z");
        // No frame has run yet: the routine starts within Type and clears the element first.
        Assert.Equal("", text.Content);
        var halfway = started + seconds / 2;
        engine.AdvanceUntil(() => engine.Time.Time >= halfway);
        Assert.InRange(text.Content.Length, 45, 55);
        Assert.True(engine.AdvanceUntil(() => controller.Typing!.IsDone, 5));
        Assert.Equal(new string('a', 99) + "z", text.Content);
        // Typing advances in frames, so the end may be off by one frame of 1/60 second either way.
        Assert.InRange(engine.Time.Time - started, seconds - 1.0 / 60, seconds + 1.0 / 60);
    }

    [Fact]
    public void Empty_text_ends_at_once_and_leaves_the_element_empty()
    {
        var (_, controller, text) = Scene(0.015f);
        controller.Type("");
        Assert.True(controller.Typing!.IsDone);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void Showing_the_whole_text_stops_the_typing_at_its_next_step()
    {
        var (engine, controller, text) = Scene(0.015f);
        controller.Type("<size=\"55\">Hello</size> there, how are you today?");
        // Three frames are about 0.05 seconds, enough for a few characters at 0.015 each and far
        // from the whole text.
        engine.Frame(3);
        Assert.NotEqual(0, text.Content.Length);
        controller.Complete();
        // Completing fills in the text, but the routine only notices and ends when it runs again,
        // hence this frame.
        engine.Frame();
        Assert.True(controller.Typing!.IsDone);
        Assert.Equal("<size=\"55\">Hello</size> there, how are you today?", text.Content);
    }
}

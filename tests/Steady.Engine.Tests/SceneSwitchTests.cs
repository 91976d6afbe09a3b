/*
 * Exercises the change from one scene to another, with and without a scene prepared beforehand,
 * and the check that recognises a frame showing nothing but a cover. TwoScenes registers "Old" and
 * "New", whose Journal components write to one shared list, so the order of calls across both
 * scenes reads as a single sequence. A test loads "Old", clears the list when it wants just the
 * later calls, then asks Host.Scenes for the next scene and runs a frame before it looks at the
 * result. The draw list is built after that, to see what the frame would show.
 */
using System.Collections;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

/// <summary>
/// A scene prepared while another one is shown is built at once but stays out of sight and asleep; its
/// load puts it in place in one frame: the old scene ends, the new one wakes, starts and takes its first
/// animation step, so the frame drawn next is the new scene's first.
/// </summary>
public class SceneSwitchTests
{
    /// <summary>
    /// Calls and Who are filled in after AddComponent returns, so Awake must come later than the
    /// builder; an Awake inside AddComponent would meet a null list.
    /// </summary>
    private sealed class Journal : Behaviour
    {
        public List<string> Calls = null!;
        public string Who = "";
        protected override void Awake() => Calls.Add(Who + " Awake");
        protected override void Start()
        {
            Calls.Add(Who + " Start");
            // As a scene's entry does: the cover starts to lift in the scene's first frame.
            GameObject.GetComponent<Animator>()?.Play("Uncover");
        }
        protected override void OnDestroy() => Calls.Add(Who + " OnDestroy");
    }

    private static (TestEngine Engine, List<string> Calls, Func<int> Builds) TwoScenes()
    {
        var engine = new TestEngine();
        var calls = new List<string>();
        // The builder raises this captured local and the caller reads it through a delegate; a
        // plain int in the tuple would stay at 0.
        var builds = 0;
        engine.Register("Old", c =>
        {
            var bubble = new GameObject("Bubble", c);
            bubble.AddComponent<Image>();
            var journal = bubble.AddComponent<Journal>();
            (journal.Calls, journal.Who) = (calls, "old");
        });
        engine.Register("New", c =>
        {
            builds++;
            var board = new GameObject("Board", c);
            board.AddComponent<Image>().Color = ColorRgba.Black;
            var cover = new GameObject("Cover", c);
            cover.Transform.Stretch();
            cover.AddComponent<Image>();
            cover.AddComponent<CanvasGroup>().Alpha = 1f;
            cover.AddComponent<Animator>().AddState("Uncover", Animations.Uncover(0.8f, Easing.OutQuad));
            var journal = cover.AddComponent<Journal>();
            (journal.Calls, journal.Who) = (calls, "new");
        });
        return (engine, calls, () => builds);
    }

    [Fact]
    public void A_prepared_scene_is_built_unseen_and_asleep_and_its_load_swaps_it_in_with_the_old_one_ended_first()
    {
        var (engine, calls, builds) = TwoScenes();
        engine.Load("Old");
        var bubble = engine.Find("Bubble");
        var oldSteps = 0;
        // The loop has no end of its own, so the count stops when its owner ends, the bubble
        // passed to StartRoutine.
        IEnumerator Count() { while (true) { oldSteps++; yield return null; } }
        engine.Host.StartRoutine(Count(), bubble);
        // Drops the old scene's own Awake and Start, leaving the list to what the preparation and
        // the switch cause.
        calls.Clear();

        engine.Host.Scenes.Prepare("New");
        engine.Frame();

        Assert.Equal(1, builds());
        Assert.NotNull(engine.Host.PreparedCanvas);
        // Not shown, not found, not tapped, nothing awake: the old scene alone runs and is drawn.
        Assert.Equal("Old", engine.Host.Scenes.ActiveScene);
        Assert.Null(engine.Host.Find("Board"));
        Assert.Empty(calls);
        var list = new DrawList();
        engine.Host.BuildDrawList(list);
        // The one entry is the old Bubble's image; the new Board and Cover would bring the count
        // to three.
        Assert.Equal(1, list.Count);

        engine.Frame(3);
        engine.Host.Scenes.Load("New");
        engine.Frame();
        // Taken after the switching frame, so a step the old routine may still take within that
        // frame does not count against it.
        var stepsAtLoad = oldSteps;

        Assert.Equal(1, builds());                  // put in place as prepared, not built again
        Assert.Equal(["old OnDestroy", "new Awake", "new Start"], calls);
        Assert.Equal("New", engine.Host.Scenes.ActiveScene);
        Assert.True(bubble.IsDestroyed);
        Assert.Null(engine.Host.PreparedCanvas);
        Assert.Same(engine.Host.SceneCanvas, engine.Find("/Canvas/Board").Parent);
        engine.Frame();
        Assert.Equal(stepsAtLoad, oldSteps);        // the old scene's Routine ended with it
        Assert.Equal(new[] { "scene loaded: Old", "scene loaded: New" }, engine.LogLines.Where(l => l.StartsWith("scene loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_frame_a_scene_is_loaded_in_draws_it_with_its_first_animation_step_taken()
    {
        var (engine, _, _) = TwoScenes();
        engine.Load("Old");
        engine.Host.Scenes.Load("New");
        engine.Frame();

        var list = new DrawList();
        engine.Host.BuildDrawList(list);
        var cover = engine.Find("Cover").GetComponent<CanvasGroup>()!.Alpha;
        // The builder sets 1, so a value below that proves an animation step was taken, and one of
        // at least 0.9 that the lift has barely begun.
        Assert.InRange(cover, 0.9f, 0.99f);
        Assert.False(BlankFrame.Shows(list, engine.Host.View));
        Assert.Equal(ColorRgba.Black, list[0].Color);  // the new scene's board, under its lifting cover
    }

    [Fact]
    public void Loading_another_scene_than_the_prepared_one_drops_it_without_waking_it()
    {
        var (engine, calls, builds) = TwoScenes();
        engine.Register("Third", c => _ = new GameObject("Chart", c));
        engine.Load("Old");
        engine.Host.Scenes.Prepare("New");
        engine.Frame();
        // Keeps the canvas in hand, because the host's property is null once the other scene is
        // loaded.
        var prepared = engine.Host.PreparedCanvas!;
        calls.Clear();

        engine.Host.Scenes.Load("Third");
        engine.Frame();

        Assert.Equal("Third", engine.Host.Scenes.ActiveScene);
        Assert.True(prepared.IsDestroyed);
        // The dropped scene's Journal adds no OnDestroy either: a component that was not woken is
        // not told of its end.
        Assert.Equal(["old OnDestroy"], calls);
        Assert.Null(engine.Host.PreparedCanvas);
        Assert.Equal(1, builds());
    }

    [Fact]
    public void A_prepared_scene_whose_build_throws_fails_at_its_load_as_any_build_does()
    {
        var engine = new TestEngine();
        engine.Register("Home", c => _ = new GameObject("HomeButton", c));
        engine.Register("Broken", c =>
        {
            // Made before the throw, so the last assertion can tell whether a half-built scene
            // leaves objects behind.
            _ = new GameObject("HalfMade", c);
            throw new InvalidOperationException("no such object: Board");
        });
        engine.Load("Home");
        engine.Host.Scenes.Prepare("Broken");
        engine.Frame();
        Assert.Null(engine.Host.PreparedCanvas);
        Assert.DoesNotContain(engine.LogLines, l => l.Contains("failed to build", StringComparison.Ordinal));

        engine.Host.Scenes.Load("Broken");
        engine.Frame(2);

        Assert.Equal("Home", engine.Host.Scenes.ActiveScene);
        // Single demands exactly one such line, so the failed preparation must not have logged a
        // failure of its own.
        Assert.Single(engine.LogLines, l => l.StartsWith("scene Broken failed to build", StringComparison.Ordinal));
        Assert.Null(engine.Host.Find("HalfMade"));
    }

    [Theory]
    // the last thing drawn, whether the frame shows nothing else
    [InlineData("cover", true)]
    [InlineData("cover at 0.98", false)]
    [InlineData("cover then a badge", false)]
    [InlineData("a card", false)]
    public void A_blank_frame_is_one_whole_canvas_cover_drawn_last(string last, bool blank)
    {
        var engine = new TestEngine();
        engine.Register("S", c =>
        {
            // Left unstretched, so when this card is the last thing drawn it is not a whole-canvas
            // cover.
            new GameObject("Board", c).AddComponent<Image>();
            if (last == "a card") return;
            var cover = new GameObject("Cover", c);
            cover.Transform.Stretch();
            cover.AddComponent<Image>().Color = new ColorRgba(250, 245, 230);
            // At 0.98 the board still shows through, so even a nearly opaque cover does not make
            // the frame blank.
            if (last == "cover at 0.98") cover.AddComponent<CanvasGroup>().Alpha = 0.98f;
            if (last == "cover then a badge") new GameObject("Badge", c).AddComponent<Image>();
        }).Load("S");
        var list = new DrawList();
        engine.Host.BuildDrawList(list);
        Assert.Equal(blank, BlankFrame.Shows(list, engine.Host.View));
    }
}

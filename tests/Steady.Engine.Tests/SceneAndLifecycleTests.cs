/*
 * Scene loading, the order of behaviour callbacks, fixed time steps and copying with Instantiate
 * are tested here. Small nested behaviours record what the engine calls or what they find when
 * they wake, and the tests compare those records. Scenes.Load only queues a scene, which is built
 * when a frame runs, so a frame must follow before the result is checked. The fixed-step test
 * drives an EngineHost directly, because it needs to choose the length of each frame.
 */
using System.Collections;
using Steady.Engine;
using Steady.Engine.Testing;

namespace Steady.Engine.Tests;

public class SceneAndLifecycleTests
{
    /// <summary>
    /// Writes down the callbacks in the order they arrive. Update is noted only the first time and
    /// fixed steps are merely counted, so the list stays short and can be compared whole however
    /// many frames run.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public int FixedSteps;
        protected override void Awake() => Calls.Add("Awake");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() { if (!Calls.Contains("Update")) Calls.Add("Update"); }
        protected override void FixedUpdate() => FixedSteps++;
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "Pause" : "Resume");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void A_scene_load_destroys_scene_objects_and_their_routines_while_persistent_ones_survive()
    {
        var engine = new TestEngine();
        var persistent = engine.Host.CreateRoot("SyncController");
        // Marks the object to survive the change of scene; the rest of the test compares it with
        // Bubble, which belongs to the scene.
        persistent.DontDestroyOnLoad();
        var persistentRecorder = persistent.AddComponent<Recorder>();
        int sceneSteps = 0, persistentSteps = 0;
        // An endless routine that makes one step each time it is resumed and then waits for the
        // next frame. It never finishes by itself, so a count that stands still means the engine
        // has dropped it.
        IEnumerator Count(Action step) { while (true) { step(); yield return null; } }
        engine.Register("First", c => _ = new GameObject("Bubble", c))
              .Register("Second", c => _ = new GameObject("Board", c));
        engine.Load("First");
        var bubble = engine.Find("Bubble");
        var sceneRecorder = bubble.AddComponent<Recorder>();
        // The second argument is the object that owns the routine, and the routine's life is tied
        // to it: this one ends with Bubble, the next goes on with the persistent object.
        engine.Host.StartRoutine(Count(() => sceneSteps++), bubble);
        engine.Host.StartRoutine(Count(() => persistentSteps++), persistent);
        var sceneTimeBefore = engine.Time.SceneTime;

        Assert.True(engine.Host.Scenes.Load("Second"));
        Assert.Equal("First", engine.Host.Scenes.ActiveScene); // takes effect at the end of the frame
        engine.Frame();
        // The counts are taken after the frame that changes the scene, since routines may still
        // step during it. Over the next three frames the scene's count must stand still and the
        // persistent one must grow by three.
        var (s, p) = (sceneSteps, persistentSteps);
        engine.Frame(3);

        Assert.Equal("Second", engine.Host.Scenes.ActiveScene);
        Assert.True(bubble.IsDestroyed);
        Assert.Null(engine.Host.Find("Bubble"));
        Assert.NotNull(engine.Host.Find("/Canvas/Board"));
        Assert.Same(persistent, engine.Host.Find("SyncController"));
        Assert.Equal(s, sceneSteps);                 // the scene's Routine ended with it
        Assert.Equal(p + 3, persistentSteps);        // the persistent one goes on
        Assert.Contains("OnDestroy", sceneRecorder.Calls);
        Assert.DoesNotContain("OnDestroy", persistentRecorder.Calls);
        Assert.True(engine.Time.SceneTime < sceneTimeBefore + 0.1);
        Assert.Equal(new[] { "scene loaded: First", "scene loaded: Second" }, engine.LogLines.Where(l => l.StartsWith("scene loaded")));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_changes_nothing()
    {
        var engine = new TestEngine();
        engine.Register("First", c => _ = new GameObject("Bubble", c)).Load("First");
        // The refusal comes straight from the call. The frames that follow would bring out a
        // change that had been queued all the same.
        Assert.False(engine.Host.Scenes.Load("Nowhere"));
        engine.Frame(2);
        Assert.Equal("First", engine.Host.Scenes.ActiveScene);
        Assert.NotNull(engine.Host.Find("Bubble"));
        Assert.Contains("scene not found: Nowhere", engine.LogLines);
    }

    [Theory]
    // the scene shown before, whether the one before builds again, the scene left active
    [InlineData("Home", true, "Home")]
    [InlineData(null, true, null)]
    [InlineData("Home", false, null)]
    public void A_scene_whose_build_throws_is_logged_as_failed_and_the_scene_before_it_comes_back(string? before, bool beforeBuilds, string? active)
    {
        var engine = new TestEngine();
        var homeBuilds = 0;
        Recorder? broken = null;
        engine.Register("Home", c =>
        {
            // The first build of Home always succeeds. Only the second, made when the engine falls
            // back to it, throws, and only in the case that asks for it.
            if (++homeBuilds > 1 && !beforeBuilds) throw new InvalidOperationException("home broke too");
            new GameObject("HomeButton", c).AddComponent<Recorder>();
        });
        engine.Register("Broken", c =>
        {
            // The behaviour is kept before the throw, so the test can still inspect it once the
            // half-built scene is gone.
            broken = new GameObject("HalfMade", c).AddComponent<Recorder>();
            throw new InvalidOperationException("no such object: Board");
        });
        if (before != null) engine.Load(before);

        engine.Load("Broken");
        engine.Frame(2);

        Assert.Equal(active, engine.Host.Scenes.ActiveScene);
        Assert.Equal(active != null, engine.Host.Find("/Canvas/HomeButton") != null);
        // Nothing of the half-built scene is left, and its behaviours never woke.
        Assert.Null(engine.Host.Find("HalfMade"));
        Assert.Empty(broken!.Calls);
        Assert.Contains(engine.LogLines, l => l.StartsWith("scene Broken failed to build: System.InvalidOperationException: no such object: Board", StringComparison.Ordinal));
        Assert.DoesNotContain("scene loaded: Broken", engine.LogLines);
        var loaded = engine.LogLines.Where(l => l.StartsWith("scene loaded", StringComparison.Ordinal));
        // Going back to Home builds and logs it again, hence two lines. If that second build
        // throws, only the line of the first load remains, and without an earlier scene there is
        // none.
        Assert.Equal(active == null ? (before == null ? [] : ["scene loaded: Home"]) : new[] { "scene loaded: Home", "scene loaded: Home" }, loaded);
    }

    /// <summary>
    /// A record compares by value, so the expected entries below can be new instances with the same
    /// Id.
    /// </summary>
    private sealed record Entry(int Id);

    /// <summary>Writes down the arguments its scene has when it wakes.</summary>
    private sealed class ArgumentsProbe : Behaviour
    {
        /// <summary>
        /// Static because the probes are created inside the scene builds, where the test holds no
        /// reference to them. It outlives a single test, so it has to be cleared before use.
        /// </summary>
        public static readonly List<object?> Seen = new();
        protected override void Awake() => Seen.Add(Host.Scenes.Arguments);
    }

    [Fact]
    public void A_scene_starts_with_the_arguments_of_its_load_and_the_last_load_of_a_frame_wins_with_its_own()
    {
        var engine = new TestEngine();
        var seen = ArgumentsProbe.Seen;
        seen.Clear();
        engine.Register("Home", c => c.AddComponent<ArgumentsProbe>());
        engine.Register("Detail", c => c.AddComponent<ArgumentsProbe>());
        engine.Register("Broken", _ => throw new InvalidOperationException("broken"));

        // Both loads are requested before a frame runs. Only the second is carried out, so no
        // probe ever sees Entry(1).
        engine.Host.Scenes.Load("Detail", new Entry(1));
        engine.Host.Scenes.Load("Detail", new Entry(2));
        engine.Frame();
        Assert.Equal(new Entry(2), engine.Host.Scenes.Arguments);
        // A load without arguments starts the scene without any, not with the last scene's.
        engine.Host.Scenes.Load("Home");
        engine.Frame();
        Assert.Null(engine.Host.Scenes.Arguments);
        // Arguments of another type are not this scene's.
        engine.Host.Scenes.Load("Detail", "not an entry");
        engine.Frame();
        // ArgumentsAs returns null for a value of another type instead of throwing. The untyped
        // Arguments still hold the string, as the probe's record shows.
        Assert.Null(engine.Host.Scenes.ArgumentsAs<Entry>());
        // A scene that cannot be built gives way to the one before it, with that one's arguments.
        engine.Host.Scenes.Load("Detail", new Entry(3));
        engine.Frame();
        engine.Host.Scenes.Load("Broken", new Entry(4));
        engine.Frame();

        // Entry(3) appears twice: once from its own load, and once when Detail is built again
        // after Broken has failed. Entry(4) is never seen, because Broken throws before anything
        // can wake.
        Assert.Equal(new object?[] { new Entry(2), null, "not an entry", new Entry(3), new Entry(3) }, seen);
        Assert.Equal(("Detail", new Entry(3)), (engine.Host.Scenes.ActiveScene, engine.Host.Scenes.Arguments));
    }

    [Fact]
    public void Lifecycle_calls_come_in_order_and_pause_is_sent_once_per_change()
    {
        var engine = new TestEngine();
        Recorder? r = null;
        engine.Register("S", c => r = new GameObject("C", c).AddComponent<Recorder>()).Load("S");
        // A scene starts in the frame it is put in place: that frame is its first.
        Assert.Equal(new[] { "Awake", "Start" }, r!.Calls);
        engine.Frame();
        // The second Pause changes nothing, so the recorder gets a single call.
        engine.Host.Pause();
        engine.Host.Pause();
        engine.Host.Resume();
        // The destroyed object's OnDestroy is checked only after the next frame, and nothing else
        // may be recorded after it.
        engine.Host.Destroy(r.GameObject);
        engine.Frame();
        Assert.Equal(new[] { "Awake", "Start", "Update", "Pause", "Resume", "OnDestroy" }, r.Calls);
    }

    private sealed class LooksUp : Behaviour
    {
        public GameObject? Found;
        /// <summary>
        /// The lookup must happen in Awake, since the moment at which Awake runs is what the test
        /// is about.
        /// </summary>
        protected override void Awake() => Found = Find("DataProxy");
    }

    [Fact]
    public void Awake_during_a_scene_build_sees_objects_made_later_in_the_same_build()
    {
        var engine = new TestEngine();
        LooksUp? first = null;
        engine.Register("Start", c =>
        {
            // DataProxy is created only after this component is added. If Awake ran at once it
            // would find nothing, so waking has to wait until the build is done.
            first = engine.Host.CreateRoot("AppController").AddComponent<LooksUp>();
            engine.Host.CreateRoot("DataProxy");
        }).Load("Start");
        Assert.NotNull(first!.Found);
    }

    [Fact]
    public void Inactive_objects_wake_when_activated()
    {
        var engine = new TestEngine();
        engine.Register("S", _ => { }).Load("S");
        var box = new GameObject("Box", engine.Host.SceneCanvas!);
        // The box is switched off before Inner is added, so the recorder is never active, not even
        // for a moment.
        box.SetActive(false);
        var r = new GameObject("Inner", box).AddComponent<Recorder>();
        engine.Frame(2);
        Assert.Empty(r.Calls);
        box.SetActive(true);
        engine.Frame();
        // A single frame brings all three calls for an object activated between frames, whereas a
        // scene's first frame stops after Start.
        Assert.Equal(new[] { "Awake", "Start", "Update" }, r.Calls);
    }

    [Theory]
    [InlineData(1f / 60, 60, 50)]   // 60 frames of 1/60 s = 1 s = 50 steps of 0.02 s
    [InlineData(0.05f, 10, 25)]     // 0.5 s in long frames: 2 or 3 steps per frame, 25 in all
    [InlineData(0.01f, 10, 5)]      // short frames: a step every other frame
    public void Fixed_steps_accumulate_across_frames(float dt, int frames, int expectedSteps)
    {
        var host = new EngineHost(new EngineOptions { Log = new Logging.MemoryLogSink() });
        host.Scenes.Register("S", _ => { });
        host.Scenes.Load("S");
        var input = new Input.InputFrame();
        // A frame of length zero puts the scene in place without adding time, so the count of
        // fixed steps starts from nothing.
        host.RunFrame(0, input);
        var r = host.CreateRoot("R").AddComponent<Recorder>();
        host.RunFrame(0, input); // starts the behaviour
        // Time left over carries into the next frame. With 0.05 s, the first frame makes 2 steps
        // of 0.02 and keeps 0.01; the next has 0.06 and makes 3. Five such pairs give 25.
        for (var i = 0; i < frames; i++) host.RunFrame(dt, input);
        Assert.Equal(expectedSteps, r.FixedSteps);
    }

    private sealed class PartsHolder : Behaviour
    {
        /// <summary>
        /// Each copy needs a dictionary of its own. If copies shared the template's, each Awake
        /// would overwrite the same "Mark" entry, and the template would appear to hold one too.
        /// </summary>
        private readonly Dictionary<string, GameObject> _parts = new();
        public string Setting = "";

        public GameObject? Part(string name) => _parts.GetValueOrDefault(name);

        protected override void Awake() => _parts["Mark"] = GameObject.Find("Mark")!;
    }

    [Fact]
    public void Copies_own_their_readonly_fields_and_take_over_the_settable_ones()
    {
        var engine = new TestEngine();
        engine.Register("S", _ => { }).Load("S");
        var template = new GameObject("Item", engine.Host.SceneCanvas!);
        _ = new GameObject("Mark", template);
        // Switched off before the component is added, so Awake never runs on the template and its
        // dictionary stays empty. The copies start inactive as well and are woken one by one
        // below.
        template.SetActive(false);
        template.AddComponent<PartsHolder>().Setting = "set on the template";

        // ToList matters here: without it each loop below would run Instantiate again and look at
        // new copies instead of the activated ones.
        var copies = Enumerable.Range(0, 3).Select(_ => engine.Host.Instantiate(template, engine.Host.SceneCanvas)).ToList();
        foreach (var copy in copies) copy.SetActive(true);

        foreach (var copy in copies)
        {
            var holder = copy.GetComponent<PartsHolder>()!;
            // Each holder must have found the Mark inside its own copy, not the template's or
            // another copy's.
            Assert.Same(copy.Find("Mark"), holder.Part("Mark"));
            Assert.Equal("set on the template", holder.Setting);
        }
        Assert.Null(template.GetComponent<PartsHolder>()!.Part("Mark")); // the template never woke
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_components_and_points_references_into_the_copy()
    {
        var engine = new TestEngine();
        engine.Register("S", _ => { }).Load("S");
        var template = new GameObject("OptionItem", engine.Host.SceneCanvas!);
        var label = new GameObject("Text", template).AddComponent<UI.Text>();
        label.Content = "template";
        var image = template.AddComponent<UI.Image>();
        var button = template.AddComponent<UI.Button>();
        // This reference points inside the template's own tree. In a copy it must lead to the
        // copy's image, or the copied button would act on the template.
        button.TargetGraphic = image;
        template.Transform.SizeDelta = new System.Numerics.Vector2(300, 160);
        template.SetActive(false);

        var list = new GameObject("List", engine.Host.SceneCanvas!);
        var copy = engine.Host.Instantiate(template, list);
        copy.SetActive(true);
        // Changes the copy's text so that the check on label below can tell whether the two share
        // a component.
        copy.Find("Text")!.GetComponent<UI.Text>()!.Content = "copy";

        // The copy keeps the template's name unchanged and sits under the parent it was given, not
        // beside the template.
        Assert.Equal("/Canvas/List/OptionItem", copy.Path);
        Assert.Equal("template", label.Content);
        Assert.Same(copy.GetComponent<UI.Image>(), copy.GetComponent<UI.Button>()!.TargetGraphic);
        Assert.Equal(new System.Numerics.Vector2(300, 160), copy.Transform.SizeDelta);
        Assert.False(template.ActiveSelf);
    }
}

using Steady.App.Boot;
using Steady.App.Scenes.Consent;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Frame;
using Steady.App.Scenes.Main;
using Steady.App.Scenes.Onboarding.Companion;
using Steady.App.Scenes.Onboarding.Intro;
using Steady.App.Scenes.Splash;
using Steady.App.Tests.Support;
using Steady.Engine;

namespace Steady.App.Tests.Scenes.Frame;

/// <summary>
/// Each layout hands its controller a view read from the objects it built; an object missing from the
/// tree (renamed in the layout, say) is an error naming the object and the scene, never a silent gap.
/// </summary>
public sealed class SceneViewTests
{
    private static readonly Dictionary<string, Func<SceneObjects, object>> Readers = new()
    {
        [SceneCatalog.Splash] = SplashView.Read,
        [SceneCatalog.Policy] = objects => ConsentView.Read(objects, withReject: false),
        [SceneCatalog.Participation] = objects => ConsentView.Read(objects, withReject: true),
        [SceneCatalog.Intro] = IntroView.Read,
        [SceneCatalog.Companion] = CompanionView.Read,
        [SceneCatalog.Main] = MainView.Read,
        [SceneCatalog.Dialogue] = DialogueView.Read,
    };

    public static TheoryData<string, string, string> RenamedObjects => new()
    {
        // scene, path of the object renamed, what the error names
        { SceneCatalog.Splash, "/Canvas/Progress", "\"/Canvas/Progress\"" },
        { SceneCatalog.Policy, "/Canvas/GUI/AcceptButton", "\"/Canvas/GUI/AcceptButton\"" },
        { SceneCatalog.Participation, "/Canvas/GUI/RejectButton", "\"/Canvas/GUI/RejectButton\"" },
        { SceneCatalog.Intro, "/Canvas/NextButton/Icon", "\"/Canvas/NextButton/Icon\"" },
        { SceneCatalog.Companion, "/Canvas/P3", "\"/Canvas/P3\"" },
        { SceneCatalog.Main, "/Canvas/ButtonMedkit/Badge", "\"/Canvas/ButtonMedkit/Badge\"" },
        { SceneCatalog.Main, "/Canvas/HelpButton", "\"HelpButton\"" },
        { SceneCatalog.Dialogue, "/Canvas/BackButton", "\"BackButton\"" },
    };

    [Theory]
    [MemberData(nameof(RenamedObjects))]
    public void A_renamed_object_is_an_error_naming_the_object_and_the_scene(string scene, string path, string named)
    {
        using var f = SceneApp.Boot(_ => { });
        f.Open(scene);
        var canvas = f.Engine.Host.SceneCanvas!;
        // The scene as built reads whole.
        Assert.NotNull(Readers[scene](new SceneObjects(canvas, scene)));

        f.Engine.Host.Find(path)!.Name = "Renamed";
        var error = Assert.Throws<MissingSceneObjectException>(() => Readers[scene](new SceneObjects(canvas, scene)));
        Assert.Contains(named, error.Message);
        Assert.Contains("scene " + scene, error.Message);
    }

    [Fact]
    public void An_object_without_the_component_the_view_needs_is_named_with_the_component()
    {
        using var f = SceneApp.Boot(_ => { });
        f.Open(SceneCatalog.Intro);
        var canvas = f.Engine.Host.SceneCanvas!;
        // A plain object where the layout should have built the bubble's text.
        var text = f.Engine.Host.Find(IntroSceneController.BUBBLE_TEXT)!;
        text.Name = "Renamed";
        new GameObject("Text", text.Parent!);

        var error = Assert.Throws<MissingSceneObjectException>(() => IntroView.Read(new SceneObjects(canvas, SceneCatalog.Intro)));
        Assert.Equal("scene IntroScene: the object \"/Canvas/Bubble/Text\" has no Text", error.Message);
    }

    [Fact]
    public void A_layout_that_misses_an_object_fails_to_load_with_its_name_and_the_scene_before_stays()
    {
        using var f = SceneApp.Boot(_ => { });
        f.Open(SceneCatalog.Policy);
        // A layout that forgot everything but the background: reading its view fails while it is built.
        f.Engine.Host.Scenes.Register(SceneCatalog.Intro, canvas =>
        {
            SceneFrameLayout.AddBackground(canvas);
            IntroView.Read(new SceneObjects(canvas, SceneCatalog.Intro));
        });

        f.Engine.Host.Scenes.Load(SceneCatalog.Intro);
        f.Engine.Frame();
        f.Engine.Frame();

        Assert.True(f.Engine.HasLog("scene IntroScene failed to build: "));
        Assert.True(f.Engine.HasLog("scene IntroScene: the layout built no object \"Blend\""));
        Assert.False(f.Engine.HasLog("scene loaded: IntroScene"));
        Assert.Equal(SceneCatalog.Policy, f.Engine.Host.Scenes.ActiveScene);
    }
}

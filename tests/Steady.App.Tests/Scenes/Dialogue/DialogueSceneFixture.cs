using System.Text.Json;
using Microsoft.Data.Sqlite;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Frame;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Sync;
using Steady.App.Tests.Support;
using Steady.Data.Models;
using Steady.Data;
using Steady.Engine.Testing;
using Steady.Engine.UI;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Scenes.Dialogue;

/// <summary>
/// The whole app booted on a headless test engine over a real database in a temp folder; the dialogue
/// scene is opened straight away (as an event would open it) with the dialogues the test seeds. The
/// scenes the dialogue leads to are bare stand-ins, so a test sees which one opened.
/// </summary>
public sealed class DialogueSceneFixture : IDisposable
{
    public const string Next = "/Canvas/NextButton";
    public const string Prev = "/Canvas/PrevButton";
    public const string BubbleText = "/Canvas/Bubble/TextScroll/Viewport/Content/Text";
    public const string OptionContent = "/Canvas/OptionBox/ScrollView/Viewport/Content";
    public const string LinkButton = "/Canvas/LinkButton";

    public static readonly string[] StandInScenes =
        ["MainScene", "IntroScene", "CompanionScene", "HistoryScene", "ProfileScene", "MedkitScene", "GameScene", "AdherenceScene", "ParticipationScene"];

    private readonly TempDataFolder _folder = new("steady-dialog-");
    private readonly string? _urlApi;
    private readonly HashSet<string> _unregistered = [];

    public DialogueSceneFixture(bool online = false, string? urlApi = null)
    {
        _urlApi = urlApi;
        Network = new DesktopNetworkReachability(online);
        Engine = new TestEngine();
        Engine.Runner.MaxTaskHold = TimeSpan.FromSeconds(5);
    }

    public string DataDir => _folder.DataDir;
    public string TemplatePath => _folder.TemplatePath;
    public TestEngine Engine { get; }
    public DesktopNetworkReachability Network { get; }
    public RecordingBrowser Browser { get; } = new();

    public AppController App => Engine.Host.Services.Get<AppController>();
    public DataProxy Proxy => Engine.Host.Services.Get<DataProxy>();
    public DatabaseController Database => Engine.Host.Services.Get<DatabaseController>();
    public SyncController Sync => Engine.Host.Services.Get<SyncController>();
    public RecordStore Store => Database.Store;
    public string? Scene => Engine.Host.Scenes.ActiveScene;
    public DialogueSceneController Controller =>
        Engine.Host.SceneCanvas?.GetComponent<DialogueSceneController>() ?? throw new InvalidOperationException("the dialogue scene is not open");
    public int? NodeOnScreen => Engine.Host.SceneCanvas?.GetComponent<DialogueSceneController>()?.CurrentNode?.I;

    /// <summary>Leaves a scene out of the host, as a build that does not have it yet.</summary>
    public DialogueSceneFixture WithoutScene(string scene)
    {
        _unregistered.Add(scene);
        return this;
    }

    /// <summary>Writes rows into the data folder's database before the app opens it.</summary>
    public DialogueSceneFixture Seed(Action<RecordStore> seed)
    {
        using (var store = LocalDatabase.Open(DataDir, TemplatePath, _ => { }))
        {
            seed(store);
        }
        return this;
    }

    /// <summary>A dialogue row whose graph is <paramref name="graph"/> (an anonymous object written as JSON).</summary>
    public static DialogModel DialogRow(int dialogid, object graph) => new()
    {
        dialogid = dialogid,
        name = "dialog " + dialogid,
        data = JsonSerializer.Serialize(graph),
        publish = true,
        dateinsert = "2026-12-01 08:00:00",
        dateupdate = "2026-12-01 08:00:00",
    };

    public static QuestionModel QuestionRow(int dialogid, int questionid, string text) => new()
    {
        dialogid = dialogid,
        questionid = questionid,
        question = text,
        dateinsert = "2026-12-01 08:00:00",
        dateupdate = "2026-12-01 08:00:00",
    };

    public static SettingModel SettingRow(int id, string key, string value) => new()
    {
        settingid = id,
        key = key,
        value = value,
        dateinsert = "2026-12-01 08:00:00",
        dateupdate = "2026-12-01 08:00:00",
    };

    /// <summary>Boots the app and loads the patient record with the given companion, without opening any scene yet.</summary>
    public DialogueSceneFixture Boot(int companionid = 2, Action<PlatformServices>? platformSetUp = null)
    {
        var host = Engine.Host;
        SteadyApp.Boot(host, platform =>
        {
            var clock = new EngineTimeClock(new DateTime(2026, 12, 10, 9, 0, 0), () => host.Time.UnscaledTime);
            TestPlatform.Fill(platform, clock, Network, _folder.DataFolder, _urlApi is null
                ? new AppSettings { TemplateDatabasePath = TemplatePath }
                : new AppSettings { TemplateDatabasePath = TemplatePath, UrlApi = ApiEndpoint.Of(_urlApi) });
            platform.Browser = Browser;
            platformSetUp?.Invoke(platform);
        });
        host.Scenes.Register(SceneCatalog.Dialogue, DialogueScene.Build);
        foreach (var scene in StandInScenes.Except(_unregistered)) host.Scenes.Register(scene, _ => { });
        foreach (var scene in _unregistered) host.Scenes.Unregister(scene);
        host.Scenes.Register(SceneCatalog.Splash, _ => { });
        // The start scene, then the app controller's first load (the splash, a stand-in here).
        Assert.True(Engine.AdvanceUntil(() => Scene == SceneCatalog.Splash, 1));
        var player = Proxy.LoadPlayer();
        player.companionid = companionid;
        Store.UpdateRecord(player);
        return this;
    }

    /// <summary>Opens the dialogue (at <paramref name="gotoNode"/> when given) and waits until its first node waits for the patient.</summary>
    public void Open(int dialogid, int gotoNode = 0)
    {
        Engine.Host.Scenes.Open(new DialogueEntry(dialogid, gotoNode));
        Engine.Frame();
        WaitForButtons();
    }

    public bool Shown(string path) => Engine.Host.Find(path) is { } obj && Engine.Host.Input.IsTappable(obj);

    /// <summary>Runs until the next button is offered (and fully grown) again.</summary>
    public void WaitForButtons(double maxSeconds = 10)
    {
        Assert.True(Engine.AdvanceUntil(() => Shown(Next), maxSeconds), "the next button did not come back:\n" + string.Join("\n", Engine.LogLines.TakeLast(15)));
        Engine.Advance(0.4);
    }

    public void TapNext()
    {
        Engine.Tap(Next);
    }

    /// <summary>Taps next and waits for the following node, or for the scene to be left.</summary>
    public void NextAndWait()
    {
        TapNext();
        Engine.AdvanceUntil(() => Scene != SceneCatalog.Dialogue || !Shown(Next), 1);
        if (Scene == SceneCatalog.Dialogue) WaitForButtons();
    }

    public void PrevAndWait()
    {
        Engine.Tap(Prev);
        Assert.True(Engine.AdvanceUntil(() => !Shown(Next), 1));
        WaitForButtons();
    }

    /// <summary>Next on a question (the options appear), then taps the option with this label.</summary>
    public void Choose(string label)
    {
        if (Options().Count == 0)
        {
            TapNext();
            Assert.True(Engine.AdvanceUntil(() => Options().Count > 0 && Engine.Host.Input.IsTappable(Options()[^1].GameObject), 10));
            Engine.Advance(1.2);
        }
        var item = Options().Single(o => o.Label == label);
        Engine.Tap(item.GameObject.Path);
        Engine.Advance(0.5);
    }

    public List<OptionItem> Options() =>
        Engine.Host.Find(OptionContent)?.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<OptionItem>()!).Where(o => o != null).ToList() ?? [];

    public string? Text(string path) => Engine.Host.Find(path)?.GetComponent<Text>()?.Content;

    public bool RunUntilScene(string scene, double maxSeconds = 10) => Engine.AdvanceUntil(() => Scene == scene, maxSeconds);

    public List<AnswerModel> Answers() => Store.SelectAll<AnswerModel>("1");

    public void Dispose()
    {
        Engine.DestroyAllRoots();
        _folder.Dispose();
    }
}

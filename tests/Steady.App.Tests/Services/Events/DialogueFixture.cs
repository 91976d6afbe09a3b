using Steady.App.Boot;
using System.Globalization;
using Steady.App.Platform;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Onboarding;
using Steady.App.Services.App;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.App.Services.Events;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Headless;
using Steady.Engine.Logging;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Services.Events;

/// <summary>
/// The dialogue engine's persistent controllers (and those they look up) on a headless host, over a real
/// database in a temp folder seeded from a freshly built template. The clock stands still unless a test
/// moves it; the time zone is two hours ahead of UTC. Every scene the engine opens is registered empty.
/// </summary>
public sealed class DialogueFixture : IDisposable
{
    public static readonly string[] SceneNames =
    [
        "SplashScene", "MainScene", "DialogScene", "IntroScene", "CompanionScene", "HistoryScene", "ProfileScene",
        "MedkitScene", "GameScene", "AdherenceScene", "ParticipationScene",
    ];

    private readonly TempDataFolder _folder = new("steady-dialogue-");
    private readonly HeadlessRunner _runner;

    /// <param name="zone">The device's time zone; two hours ahead of UTC, without daylight saving, unless given.</param>
    public DialogueFixture(DateTime? now = null, ITimeZoneNames? zone = null)
    {
        Clock = new SettableClock(now ?? new DateTime(2026, 3, 5, 10, 15, 40));

        Host = new EngineHost(new EngineOptions { Log = Log });
        _runner = new HeadlessRunner(Host);
        foreach (var scene in SceneNames) Host.Scenes.Register(scene, _ => { });
        Host.Scenes.Register(SceneCatalog.Dialogue, canvas => canvas.AddComponent<DialogueProbe>().Fixture = this);

        var platform = TestPlatform.CreateOn(Host);
        TestPlatform.Fill(platform, Clock, new Offline(), _folder.DataFolder, new AppSettings());
        platform.TimeZone = zone ?? new TwoHoursAheadOfUtc();

        var objects = new List<GameObject>();
        App = Add<AppController>(objects);
        Add<AudioController>(objects);
        Database = Add<DatabaseController>(objects);
        Database.DataFolder = _folder.DataFolder;
        Database.TemplatePath = _folder.TemplatePath;
        Proxy = Add<DataProxy>(objects);
        Conditions = Add<ConditionController>(objects);
        Events = Add<EventController>(objects);
        Schedule = Add<ScheduleController>(objects);
        foreach (var obj in objects) obj.SetActive(true);
        Proxy.LoadPlayer();
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public SettableClock Clock { get; }
    public AppController App { get; }
    public DatabaseController Database { get; }
    public DataProxy Proxy { get; }
    public ConditionController Conditions { get; }
    public EventController Events { get; }
    public ScheduleController Schedule { get; }
    public RecordStore Store => Database.Store;

    private int _openedDialogId;

    /// <summary>The dialogue scene's stand-in: it notes the dialogue it was opened with when it wakes.</summary>
    private sealed class DialogueProbe : Behaviour
    {
        public DialogueFixture? Fixture;
        protected override void Awake()
        {
            if (Fixture != null) Fixture._openedDialogId = Host.Scenes.ArgumentsAs<DialogueEntry>()?.DialogId ?? 0;
        }
    }

    /// <summary>The dialogue the dialogue scene is asked for or was opened with last (a test may set it back to 0 to see the next).</summary>
    public int OpenedDialogId
    {
        get => Host.Scenes.PendingArguments is DialogueEntry pending ? pending.DialogId : _openedDialogId;
        set => _openedDialogId = value;
    }

    /// <summary>The entry of the cutscene asked for or shown, when someone waits for its end.</summary>
    public CutsceneEntry? Cutscene => Host.Scenes.PendingArguments as CutsceneEntry ?? Host.Scenes.ArgumentsAs<CutsceneEntry>();

    /// <summary>The scene built last.</summary>
    public string? Scene => Host.Scenes.ActiveScene;

    /// <summary>The scene asked for in this frame, built at its end.</summary>
    public string? PendingScene => Host.Scenes.PendingScene;

    /// <summary>
    /// Steps the engine only; Clock stays where the test put it.
    /// </summary>
    public void Frame(int count = 1)
    {
        for (var k = 0; k < count; k++) _runner.Frame();
    }

    /// <summary>Runs the first frame, in which the app controller checks the network and asks for the splash.</summary>
    public DialogueFixture Started()
    {
        Frame();
        return this;
    }

    /// <summary>
    /// The text in data is stored unparsed, which is what lets MalformedContentTests insert broken
    /// graphs. Without a name, event 12 is called EVENT_12.
    /// </summary>
    public void AddEvent(int eventid, string data, bool start = false, string? name = null) =>
        Store.InsertRecord(new EventModel
        {
            eventid = eventid,
            name = name ?? "EVENT_" + eventid,
            data = data,
            publish = true,
            start = start,
            dateinsert = Stamp,
            dateupdate = Stamp,
        });

    /// <summary>
    /// A system condition is decided by its name: TUTORIAL_DONE holds in these tests and an unknown
    /// name fails. A user condition is decided by the rows from AddChainRow instead.
    /// </summary>
    public void AddSystemCondition(int conditionid, string name) =>
        Store.InsertRecord(new ConditionModel { conditionid = conditionid, name = name, system = true, dateinsert = Stamp, dateupdate = Stamp });

    public void AddUserCondition(int conditionid) =>
        Store.InsertRecord(new ConditionModel { conditionid = conditionid, name = "USER_" + conditionid, system = false, dateinsert = Stamp, dateupdate = Stamp });

    /// <summary>
    /// Ties an assertion to a user condition. A working condition takes three matching rows, for
    /// example AddUserCondition(5), AddAnswerAssertion(50, ...) and AddChainRow(5, 50, 1, 1, "").
    /// </summary>
    public void AddChainRow(int conditionid, int assertionid, int subset, int no, string? op, bool negate = false) =>
        Store.InsertRecord(new ConditionAssertionModel
        {
            conditionid = conditionid,
            assertionid = assertionid,
            subset = subset,
            no = no,
            op = op,
            negate = negate,
            dateinsert = Stamp,
            dateupdate = Stamp,
        });

    /// <summary>
    /// The attributeid of 0 makes this an assertion about an answer; AddAttributeAssertion sets an
    /// attribute and leaves the dialogue and question out.
    /// </summary>
    public void AddAnswerAssertion(int assertionid, int dialogid, int questionid, string answer) =>
        Store.InsertRecord(new AssertionModel
        {
            assertionid = assertionid,
            dialogid = dialogid,
            questionid = questionid,
            attributeid = 0,
            answer = answer,
            dateinsert = Stamp,
            dateupdate = Stamp,
        });

    public void AddAttributeAssertion(int assertionid, int attributeid, string answer) =>
        Store.InsertRecord(new AssertionModel
        {
            assertionid = assertionid,
            attributeid = attributeid,
            answer = answer,
            dateinsert = Stamp,
            dateupdate = Stamp,
        });

    public void AddAttribute(int attributeid, string type, string code) =>
        Store.InsertRecord(new AttributeModel { attributeid = attributeid, type = type, code = code, name = code, dateinsert = Stamp, dateupdate = Stamp });

    public void SetPlayerAttribute(int attributeid, string value) =>
        Store.InsertRecord(new PlayerAttributeModel
        {
            playerid = Proxy.Player!.playerid,
            attributeid = attributeid,
            value = value,
            synced = 0,
            dateinsert = Stamp,
            dateupdate = Stamp,
        });

    public void AddAnswer(int dialogid, int questionid, string answer) =>
        Store.InsertRecord(new AnswerModel { dialogid = dialogid, questionid = questionid, answer = answer, dateinsert = Stamp, dateupdate = Stamp }, autoincrement: true);

    public void AddDrug(int drugid, int synced = 0) =>
        Store.InsertRecord(new PlayerDrugModel { playerid = Proxy.Player!.playerid, drugid = drugid, synced = synced, dateinsert = Stamp, dateupdate = Stamp });

    public List<ScheduleModel> ScheduleRows() => Store.SelectAll<ScheduleModel>(null, "scheduleid ASC");

    /// <summary>A local date as the records write it.</summary>
    public static string Day(DateTime date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Read from the settable clock at each insert, so rows added after a test moves Clock carry
    /// the new moment.
    /// </summary>
    private string Stamp => Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private T Add<T>(List<GameObject> objects) where T : Behaviour, new()
    {
        var controller = PersistentControllers.Add<T>(Host);
        objects.Add(controller.GameObject);
        return controller;
    }

    /// <summary>
    /// The database file lies in the temp folder, so the store has to let go of it before the
    /// folder is deleted.
    /// </summary>
    public void Dispose()
    {
        Database.Store.Dispose();
        _folder.Dispose();
    }

    public sealed class SettableClock(DateTime now) : IClock
    {
        public DateTime Now { get; set; } = now;
    }

    private sealed class TwoHoursAheadOfUtc : ITimeZoneNames
    {
        private static readonly TimeZoneInfo Zone =
            TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test +2", "Test Standard Time");

        public string LocalZoneId => Zone.Id;

        /// <summary>
        /// ConvertTimeFromUtc throws on a value of kind Local, hence the first relabelling. Its
        /// result here has kind Unspecified, hence the second, which does not move the time: 08:30
        /// UTC becomes 10:30 Local.
        /// </summary>
        public DateTime UtcToLocal(DateTime utc) =>
            DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone), DateTimeKind.Local);
    }

    /// <summary>
    /// Reports no network, so the check in the first frame does not depend on the machine's
    /// connection.
    /// </summary>
    private sealed class Offline : INetworkReachability
    {
        public NetworkReachability Current => NetworkReachability.NotReachable;
    }
}

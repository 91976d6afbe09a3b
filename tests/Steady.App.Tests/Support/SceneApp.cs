using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Testing;

namespace Steady.App.Tests.Support;

/// <summary>
/// The booted app over a real database, brought past the splash straight into one scene. The patient
/// record exists (a returning patient who accepted the policy) unless the test seeds otherwise; the
/// browser records the addresses it is asked to open.
/// </summary>
public sealed class SceneApp : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 10, 9, 30, 0);

    private SceneApp(AppFixture app) => App = app;

    public AppFixture App { get; }
    public TestEngine Engine => App.Engine;
    public RecordingBrowser Browser { get; } = new();
    public DateTime Today => Now.Date;
    public string? Scene => App.Scene;

    /// <summary>Seeds the rows, boots, and waits in the splash until the patient is loaded and the status known.</summary>
    public static SceneApp Boot(Action<RecordStore> seed, string language = "en", Action<AppFixture>? beforeBoot = null)
    {
        var f = new SceneApp(new AppFixture(Now));
        f.App.Seed(seed);
        beforeBoot?.Invoke(f.App);
        f.App.Boot();
        var platform = f.Engine.Host.Services.Get<PlatformServices>();
        platform.Browser = f.Browser;
        platform.Language = new CultureSystemLanguage(language);
        f.App.Proxy.SystemLanguage = platform.Language;
        // Stand-ins for the scenes this flow leads to that other parts of the app provide.
        foreach (var scene in new[] { "DialogScene", "SplashScene" })
            if (!f.Engine.Host.Scenes.Contains(scene)) f.Engine.Host.Scenes.Register(scene, _ => { });
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "SplashScene", 0.2));
        f.Engine.Frame();
        if (!f.Engine.AdvanceUntil(() => f.App.Status.IsDone, 0.7))
            f.Engine.Host.StartRoutine(f.App.Status.CheckTreatmentStatus(), f.App.Status.GameObject);
        f.Engine.Frame();
        return f;
    }

    /// <summary>Opens the scene (put in place at the end of this frame, where its controller starts too).</summary>
    public SceneApp Open(string scene)
    {
        Assert.True(Engine.Host.Scenes.Load(scene));
        Engine.Frame();
        Assert.Equal(scene, Scene);
        return this;
    }

    /// <summary>Opens the entry's scene with it, as another scene would.</summary>
    public SceneApp Open(ISceneEntry entry)
    {
        Assert.True(Engine.Host.Scenes.Open(entry));
        Engine.Frame();
        Assert.Equal(entry.Scene, Scene);
        return this;
    }

    public AppController AppController => App.App;
    public StatusController Status => App.Status;
    public DatabaseController Database => App.Database;
    public DataProxy Proxy => App.Proxy;

    public bool IsActive(string path) => Engine.Host.Find(path) is { ActiveInHierarchy: true };

    public PlayerAttributeModel? Attribute(string code) => Proxy.GetPlayerAttribute(AppFixture.AttributeId(code));

    public List<PlayerAttributeModel> AttributeRows(string code) =>
        Database.SelectAll<PlayerAttributeModel>("attributeid = " + AppFixture.AttributeId(code));

    /// <summary>Runs frames until the scene changes to <paramref name="scene"/>; false when it did not within the time.</summary>
    public bool WaitForScene(string scene, double maxSeconds = 3) => Engine.AdvanceUntil(() => Scene == scene, maxSeconds);

    public static void Settings(RecordStore store, params (string Key, string Value)[] settings)
    {
        var id = store.SelectAll<SettingModel>("1").Count;
        foreach (var (key, value) in settings) store.InsertRecord(new SettingModel { settingid = ++id, key = key, value = value });
    }

    public static void Translation(RecordStore store, int id, string english, string romanian) =>
        store.InsertRecord(new TranslationModel { translationid = id, eng = english, ron = romanian, ukr = "", dateinsert = "2026-01-01 00:00:00", dateupdate = "2026-01-01 00:00:00" });

    public static void PlayerAttribute(RecordStore store, string code, string value, int synced = 1)
    {
        var stamp = DateText.Timestamp(Now.AddDays(-3));
        store.InsertRecord(new PlayerAttributeModel
        {
            playerid = 1,
            attributeid = AppFixture.AttributeId(code),
            value = value,
            synced = synced,
            dateinsert = stamp,
            dateupdate = stamp,
        });
    }

    /// <summary>A recorded treatment day of the patient, already sent.</summary>
    public static void TreatmentDay(RecordStore store, DateTime day, bool confirmed)
    {
        var date = day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        store.InsertRecord(new PlayerTreatmentModel { playerid = 1, treatmentdate = date, confirmed = confirmed, synced = 1, dateinsert = date, dateupdate = date },
            autoincrement: true);
    }

    public void Dispose() => App.Dispose();
}

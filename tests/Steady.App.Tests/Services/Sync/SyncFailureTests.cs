using Steady.App.Scenes.Frame;
using Steady.Data.Models;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// A synchronisation that an error ends part-way, against the real server on loopback: the scenes that
/// wait on it must still go on.
/// </summary>
public sealed class SyncFailureTests : LoopbackSyncTestBase
{
    private const string Elsewhere = "Elsewhere";

    [Fact]
    public void An_upload_whose_marking_fails_releases_the_sync_and_the_scene_waiting_to_leave_goes_on()
    {
        App.Boot().RunStartUp();
        App.Player.companionid = 2;
        App.Proxy.SavePlayer();
        App.RunSync();
        Assert.True(App.Player.registered);

        // The server takes the day, but the local file refuses to mark it as sent.
        App.Proxy.AddTreatmentDay(new DateTime(2026, 12, 10));
        App.Store.ExecuteStatement(
            "CREATE TRIGGER refuse_marking BEFORE UPDATE ON player_treatment BEGIN SELECT RAISE(ABORT, 'marking refused'); END");
        App.Traffic.Clear();

        var running = App.Engine.Host.StartRoutine(App.Sync.ExecuteSync(), App.Sync.GameObject);
        // The synchronisation's steps may begin on the next frame rather than inside StartRoutine.
        Assert.True(App.Engine.AdvanceUntil(() => App.Sync.IsBusy, 10), "the synchronisation did not start");
        var scene = OpenLeavingScene();
        scene.OnHomeButtonClick();

        Assert.True(App.Engine.AdvanceUntil(() => App.Engine.Host.Scenes.ActiveScene == Elsewhere, 30),
            "the scene did not leave:\n" + string.Join("\n", App.Engine.LogLines));
        Assert.True(running.IsDone);
        Assert.Null(running.Error);
        Assert.False(App.Sync.IsBusy);
        Assert.True(App.Sync.DataSyncDone);
        Assert.True(App.HasLog("synchronisation stopped by a database error: "));
        // The day stays pending for the next synchronisation, which sent it again before the scene left.
        Assert.Equal(0, Assert.Single(App.Store.SelectAll<PlayerTreatmentModel>("1")).synced);
        Assert.Equal(2, App.Sent("player/treatment").Count);
        Assert.Empty(App.Sent("index/check"));
    }

    [Fact]
    public void A_table_whose_index_array_holds_no_record_is_skipped_and_the_update_still_finishes()
    {
        // A null element breaks that table's walk outside the database; the other table is still brought in line.
        const string index = """{ "countries": [ null ], "translations": [] }""";
        using var stub = new StubServer(fields => StubServer.NameOf(fields) == "index/check" ? new StubReply(200, index) : StubReply.Empty);
        using var app = new SyncFixture(stub.UrlApi);
        app.Seed(store =>
        {
            store.InsertRecord(new CountryModel { countryid = 1, name = "Romania", dateinsert = "d", dateupdate = "d" });
            store.InsertRecord(new TranslationModel { translationid = 1, eng = "Hello", dateinsert = "d", dateupdate = "d" });
        });

        app.Boot().RunStartUp();

        Assert.True(app.Sync.DataSyncDone);
        Assert.False(app.Sync.IsBusy);
        Assert.True(app.HasLog("content update of table country stopped by an error and skipped: "));
        Assert.True(app.HasLog("content validation of table country stopped by an error and skipped: "));
        Assert.Single(app.Store.SelectAll<CountryModel>("1"));
        Assert.Empty(app.Store.SelectAll<TranslationModel>("1"));
    }

    private LeavingScene OpenLeavingScene()
    {
        App.Engine.Host.Scenes.Register(Elsewhere, _ => { });
        var root = App.Engine.Host.CreateRoot("LeavingScene");
        return root.AddComponent<LeavingScene>();
    }

    /// <summary>A scene that waits for a running synchronisation and synchronises once more before it leaves.</summary>
    private sealed class LeavingScene : SceneController
    {
        protected override string SceneName => "LeavingScene";
        protected override string FinishTarget => Elsewhere;
        protected override LeavingSync SyncOnLeaving => LeavingSync.WaitThenSyncWhenOnline;
    }
}

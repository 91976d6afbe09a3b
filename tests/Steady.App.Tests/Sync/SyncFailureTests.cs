using Steady.App.Scenes.Frame;
using Steady.Data.Models;
using Steady.Engine;

namespace Steady.App.Tests.Sync;

/// <summary>
/// A synchronisation that an error ends part-way, against the real server on loopback: the scenes that
/// wait on it must still go on.
/// </summary>
public sealed class SyncFailureTests : IAsyncLifetime
{
    private const string Elsewhere = "Elsewhere";

    private readonly SyncContent _content = new();
    private LoopbackServer _server = null!;
    private SyncFixture _app = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync(_content);
        _app = new SyncFixture(_server.UrlApi);
    }

    public async Task DisposeAsync()
    {
        _app.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void An_upload_whose_marking_fails_releases_the_sync_and_the_scene_waiting_to_leave_goes_on()
    {
        _app.Boot().RunStartUp();
        _app.Player.companionid = 2;
        _app.Proxy.SavePlayer();
        _app.RunSync();
        Assert.True(_app.Player.registered);

        // The server takes the day, but the local file refuses to mark it as sent.
        _app.Proxy.AddTreatmentDay(new DateTime(2026, 12, 10));
        _app.Store.ExecuteStatement(
            "CREATE TRIGGER refuse_marking BEFORE UPDATE ON player_treatment BEGIN SELECT RAISE(ABORT, 'marking refused'); END");
        _app.Traffic.Clear();

        var running = _app.Engine.Host.StartRoutine(_app.Sync.ExecuteSync(), _app.Sync.GameObject);
        Assert.True(_app.Sync.IsBusy);
        var scene = OpenLeavingScene();
        scene.OnHomeButtonClick();

        Assert.True(_app.Engine.AdvanceUntil(() => _app.Engine.Host.Scenes.ActiveScene == Elsewhere, 30),
            "the scene did not leave:\n" + string.Join("\n", _app.Engine.LogLines));
        Assert.True(running.IsDone);
        Assert.Null(running.Error);
        Assert.False(_app.Sync.IsBusy);
        Assert.True(_app.Sync.DataSyncDone);
        Assert.True(_app.HasLog("synchronisation stopped by a database error: "));
        // The day stays pending for the next synchronisation, which sent it again before the scene left.
        Assert.Equal(0, Assert.Single(_app.Store.SelectAll<PlayerTreatmentModel>("1")).synced);
        Assert.Equal(2, _app.Sent("player/treatment").Count);
        Assert.Empty(_app.Sent("index/check"));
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
        _app.Engine.Host.Scenes.Register(Elsewhere, _ => { });
        var root = _app.Engine.Host.CreateRoot("LeavingScene");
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

/*
 * Boots the dialogue scene against a loopback server and follows one answer from the tap to the
 * server's patient_answer table. InitializeAsync puts the dialogue into the content and starts the
 * server before it builds the fixture, because the fixture needs the server's address. The test
 * then boots, lets BecomeRegistered wait for content and registration, plays the dialogue and
 * steps the engine until the home scene opens. Server rows are found by the player's guid, and
 * synchronisations are counted from the engine's log.
 */
using System.Text.Json.Nodes;
using Steady.App.Tests.Services.Sync;
using static Steady.App.Tests.Scenes.Dialogue.DialogueSceneFixture;

namespace Steady.App.Tests.Scenes.Dialogue;

/// <summary>
/// The end of a dialogue online: the answer reaches the reference server on loopback before the home
/// scene opens. The dialogue itself comes from the server's content through the first synchronisation.
/// </summary>
public sealed class OnlineEndingTests : IAsyncLifetime
{
    private const int DialogId = 8;

    private readonly SyncContent _content = new();
    private LoopbackServer _server = null!;
    private DialogueSceneFixture _app = null!;

    public async Task InitializeAsync()
    {
        // Both options of question 2 lead to info node 3, whose n of 0 means no successor, so the
        // dialogue ends right after that bubble.
        _content.Dialogs["08-evening.json"] = JsonNode.Parse("""
            { "dialogid": 8, "name": "Evening", "publish": 1, "pool": 0,
              "graph": { "entry": 2, "nodes": [
                { "i": 2, "t": 2, "n": 0, "d": "How did today go?", "p": "1",
                  "o": [ { "i": 1, "t": 3, "n": 3, "d": "Well" }, { "i": 2, "t": 3, "n": 3, "d": "Not so well" } ] },
                { "i": 3, "t": 1, "n": 0, "d": "Thank you for telling me.", "p": "2" } ] } }
            """)!.AsObject();
        _server = await LoopbackServer.StartAsync(_content);
        _app = new DialogueSceneFixture(online: true, urlApi: _server.UrlApi);
    }

    public async Task DisposeAsync()
    {
        // The app goes first, so that it is not left running against a server that has already
        // stopped.
        _app.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void Info_without_successor_returns_home_only_after_the_sync_has_uploaded_the_answer()
    {
        _app.Boot();
        BecomeRegistered();
        _app.Open(DialogId);
        _app.Choose("Not so well");
        _app.NextAndWait();
        Assert.Equal("Thank you for telling me.", _app.Text(BubbleText));
        // The answer has been given but not uploaded; this zero ties the later count of 1 to the
        // synchronisation at the end.
        Assert.Equal(0, _server.Count("SELECT count(*) FROM patient_answer WHERE guid = $guid", Guid));

        var syncsBefore = SyncsLogged();
        _app.TapNext();
        // Frame by frame: the home scene must not open while the synchronisation is still running.
        var busyWhenHomeOpened = true;
        // The predicate reads IsBusy in the very frame in which MainScene first appears; a check
        // after the wait could not tell when the synchronisation ended. The flag starts as true,
        // so a false must come from that reading.
        Assert.True(_app.Engine.AdvanceUntil(() =>
        {
            if (_app.Scene != "MainScene") return false;
            busyWhenHomeOpened = _app.Sync.IsBusy;
            return true;
        }, 30), "the home scene did not open:\n" + string.Join("\n", _app.Engine.LogLines.TakeLast(15)));

        Assert.False(busyWhenHomeOpened);
        Assert.Equal(syncsBefore + 1, SyncsLogged());
        Assert.True(Assert.Single(_app.Answers()).synced);
        Assert.Equal(1, _server.Count(
            "SELECT count(*) FROM patient_answer WHERE guid = $guid AND dialogid = 8 AND questionid = 2 AND answer = 'Not so well'", Guid));
    }

    private string Guid => _app.Proxy.Player!.guid!;

    private int SyncsLogged() => _app.Engine.LogLines.Count(l => l.Contains("executing sync..."));

    // The start-up synchronisation brings the content; one more, with the companion chosen, registers the patient.
    private void BecomeRegistered()
    {
        // DataSyncDone alone is not enough: the routine must also be idle before another
        // synchronisation is started below.
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Sync.DataSyncDone && !_app.Sync.IsBusy, 30),
            "the first synchronisation did not finish:\n" + string.Join("\n", _app.Engine.LogLines.TakeLast(15)));
        if (!_app.Proxy.Player!.registered)
        {
            var sync = _app.Engine.Host.StartRoutine(_app.Sync.ExecuteSync(), _app.Sync.GameObject);
            Assert.True(_app.Engine.AdvanceUntil(() => sync.IsDone && !_app.Sync.IsBusy, 30));
        }
        Assert.True(_app.Proxy.Player!.registered);
        Assert.Equal(1, _server.Count("SELECT count(*) FROM patient WHERE guid = $guid", Guid));
        Assert.NotNull(_app.Store.SelectOne<Steady.Data.Models.DialogModel>(DialogId));
    }
}

/*
 * Checks what the termination scene does to the patient's data for each answer of the server:
 * deletion confirmed, server not reached, and deletion refused. The tests open the scene through
 * OpenAndWait, which runs the engine until the controller reports an outcome, and then compare the
 * message and buttons with the database, the photo files and the server. The rule they hold is
 * that local data goes only after the server has confirmed; otherwise it stays, and the patient
 * can try again or return to the app.
 */
using Steady.App.Boot;
using Steady.App.Scenes.Leaving.Termination;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Engine.Input;

namespace Steady.App.Tests.Scenes.Leaving;

public sealed class TerminationSceneTests
{
    private const string Message = "/Canvas/Message/MessageText";
    private const string TryAgain = "/Canvas/TryAgainButton";
    private const string Home = "/Canvas/BackToAppButton";

    /// <summary>
    /// Looked up afresh on each call, so it can be used only while the termination scene is open,
    /// as its canvas carries the component.
    /// </summary>
    private static TerminationSceneController Controller(LeavingFixture f) =>
        f.App.Engine.Find("/Canvas").GetComponent<TerminationSceneController>()!;

    private static void OpenAndWait(LeavingFixture f)
    {
        f.App.Open(SceneCatalog.Termination);
        // Arguments are evaluated from left to right, so the log is joined after the wait has
        // ended and a failure shows what was logged up to the timeout.
        Assert.True(f.App.Engine.AdvanceUntil(() => Controller(f).Outcome != null, 15), string.Join("\n", f.App.Engine.LogLines));
        f.App.Engine.Advance(1.2);
    }

    /// <summary>The app keeps the address of a server that has stopped: nothing listens on its port.</summary>
    private static async Task StopTheServer(LeavingFixture f)
    {
        // The address is read before the server is disposed. PointAt then installs a new client
        // and an empty recording for that same address.
        var reachable = f.Server.UrlApi;
        await f.Server.DisposeAsync();
        f.PointAt(reachable);
    }

    private static int PatientRows(LeavingFixture f)
    {
        var store = f.App.Database.Store;
        // The three counts are added, so a result of 0 proves that players, documents and player
        // attributes are all gone; a larger number does not tell which table still has rows.
        return store.SelectAll<PlayerModel>("1").Count + store.SelectAll<DocumentModel>("1").Count + store.SelectAll<PlayerAttributeModel>("1").Count;
    }

    [Fact]
    public async Task A_confirmed_deletion_empties_the_patient_tables_and_photos_forgets_the_token_and_says_what_went()
    {
        await using var f = await LeavingFixture.StartAsync();
        f.AddDocuments(3, 7);
        // A photo whose row was already gone goes too.
        File.WriteAllBytes(f.PhotoPath(12), [1]);
        f.App.App.Notifications.Devicetoken = "token-1";
        // Shows that the server knew the patient beforehand; without this, the count of 0 after
        // the deletion would prove nothing.
        Assert.Equal(1, f.ServerPatients());

        OpenAndWait(f);

        Assert.Equal(WipeOutcome.Deleted, Controller(f).Outcome);
        Assert.Equal(0, f.ServerPatients());
        Assert.Equal(0, PatientRows(f));
        // Photo 12 has no document row, so an empty directory shows that the files are not removed
        // by following the rows alone.
        Assert.Empty(f.Photos());
        Assert.Null(f.App.App.Notifications.Devicetoken);
        Assert.Null(f.App.Proxy.Player);
        var text = f.App.Engine.TextOf(Message)!;
        Assert.Contains(LeavingFixture.Goodbye, text);
        Assert.Contains(TerminationSceneController.DELETED_ON_SERVER, text);
        Assert.Contains(TerminationSceneController.DELETED_HERE, text);
        // With everything deleted there is nothing to repeat and no patient to go back with, so
        // both other buttons must be hidden.
        Assert.False(f.App.IsActive(TryAgain));
        Assert.False(f.App.IsActive(Home));

        // The one thing left to do: close the app (Enter reaches the button).
        Assert.Equal(TerminationSceneController.CLOSE_BUTTON, f.App.Engine.Host.Focus.Current?.Name);
        Assert.False(f.App.Engine.Host.QuitRequested);
        f.App.Engine.Press(Steady.Engine.Input.Key.Enter);
        Assert.True(f.App.Engine.Host.QuitRequested);
    }

    [Fact]
    public async Task After_the_termination_the_app_in_the_foreground_neither_checks_the_connection_nor_synchronises()
    {
        await using var f = await LeavingFixture.StartAsync();
        OpenAndWait(f);
        // The baselines are taken after the outcome is known, because the deletion itself sends
        // requests. The counts must then stay equal, not be zero.
        var checks = f.App.App.CountLog("ONLINE = ");
        var syncs = f.App.App.CountLog("executing sync...");
        var requests = f.Traffic.Sent.Count;

        // Past the connection re-check (60 s) and the periodic synchronisation (240 s).
        f.App.Engine.Advance(250);

        Assert.False(f.App.AppController.IsActive);
        Assert.Equal((checks, syncs, requests), (f.App.App.CountLog("ONLINE = "), f.App.App.CountLog("executing sync..."), f.Traffic.Sent.Count));
        Assert.Equal(SceneCatalog.Termination, f.App.Scene);
    }

    [Fact]
    public async Task Offline_nothing_is_deleted_the_patient_is_told_so_and_trying_again_later_deletes()
    {
        await using var f = await LeavingFixture.StartAsync();
        f.AddDocuments(4);
        await StopTheServer(f);

        OpenAndWait(f);

        Assert.Equal(WipeOutcome.NotReached, Controller(f).Outcome);
        Assert.Equal(TerminationSceneController.NOT_REACHED, f.App.Engine.TextOf(Message));
        Assert.DoesNotContain(LeavingFixture.Goodbye, f.App.Engine.TextOf(Message));
        Assert.NotNull(f.App.Proxy.Player);
        Assert.Single(f.App.Database.Store.SelectAll<PlayerModel>("1"));
        Assert.Single(f.App.Database.Store.SelectAll<DocumentModel>("1"));
        Assert.True(File.Exists(f.PhotoPath(4)));
        Assert.True(f.App.IsActive(TryAgain));
        // The app stays inactive after a failed attempt too; only going back to the main scene
        // makes it active again.
        Assert.False(f.App.AppController.IsActive);

        await f.Server.RestartAsync(new Services.Sync.SyncContent());
        // The restarted server has new content and must learn the patient again, or the second
        // attempt would be refused instead of confirmed.
        await f.Server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", f.Guid), ("companionid", "2"), ("name", "anonymous"));
        f.PointAt(f.Server.UrlApi);
        f.App.Engine.Tap(TryAgain);
        // Waits for Deleted and not just for any outcome, since the first attempt has already left
        // NotReached on this controller.
        Assert.True(f.App.Engine.AdvanceUntil(() => Controller(f).Outcome == WipeOutcome.Deleted, 15), string.Join("\n", f.App.Engine.LogLines));

        Assert.Equal(0, PatientRows(f));
        Assert.Empty(f.Photos());
        Assert.Contains(LeavingFixture.Goodbye, f.App.Engine.TextOf(Message));
        Assert.False(f.App.IsActive(TryAgain));
    }

    [Fact]
    public async Task A_server_that_does_not_confirm_leaves_the_data_and_the_patient_is_told_so()
    {
        // The server runs and answers but has no such patient, which separates Refused from the
        // NotReached of a stopped server.
        await using var f = await LeavingFixture.StartAsync(registered: false);
        f.AddDocuments(2);

        OpenAndWait(f);

        Assert.Equal(WipeOutcome.Refused, Controller(f).Outcome);
        Assert.Equal(TerminationSceneController.REFUSED, f.App.Engine.TextOf(Message));
        Assert.Single(f.App.Database.Store.SelectAll<PlayerModel>("1"));
        Assert.True(File.Exists(f.PhotoPath(2)));
        Assert.True(f.App.IsActive(TryAgain));
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("Escape")]
    public async Task While_nothing_was_deleted_the_patient_can_go_back_to_the_app_with_everything_kept(string how)
    {
        await using var f = await LeavingFixture.StartAsync();
        f.AddDocuments(4);
        await StopTheServer(f);
        OpenAndWait(f);
        Assert.True(f.App.IsActive(Home));

        // The button and the Escape key must lead to the same result, so the checks below are
        // shared by both cases.
        if (how == "tap") f.App.Engine.Tap(Home);
        else f.App.Engine.Press(Key.Escape);

        Assert.True(f.App.Engine.AdvanceUntil(() => f.App.Scene == SceneCatalog.Main, 10), string.Join("\n", f.App.Engine.LogLines));
        // Going back undoes the pause of the termination scene: the app is active again, and the
        // player and the photo are still there.
        Assert.True(f.App.AppController.IsActive);
        Assert.Single(f.App.Database.Store.SelectAll<PlayerModel>("1"));
        Assert.True(File.Exists(f.PhotoPath(4)));
    }
}

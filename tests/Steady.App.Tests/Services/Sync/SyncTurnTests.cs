using Steady.App.Platform;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// When synchronisations run: the periodic job over several turns, and a synchronisation asked for
/// while another one is still running. Against a stub on loopback that counts the index requests.
/// </summary>
public sealed class SyncTurnTests : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var item in Enumerable.Reverse(_owned)) item.Dispose();
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("in the background")]
    public void A_periodic_turn_that_finds_the_app_unable_to_sync_is_skipped_and_the_next_turn_syncs(string away)
    {
        var stub = Own(new StubServer(fields => StubServer.NameOf(fields) == "index/check" ? new StubReply(200, "{}") : StubReply.Empty));
        var app = Own(new SyncFixture(stub.UrlApi));
        app.Boot().RunStartUp();
        Assert.Equal(1, IndexRequests(stub));

        if (away == "offline")
        {
            app.Network.Override = false;
            app.App.CheckConnection();
        }
        else
        {
            app.Engine.Host.Pause();
        }
        // The first turn comes 240 s after the start-up synchronisation and finds the app away.
        app.Engine.Advance(241);
        Assert.Equal(1, IndexRequests(stub));
        Assert.False(app.App.IsActive && app.App.IsOnline);

        if (away == "offline") app.Network.Override = true;
        else app.Engine.Host.Resume();
        // The connectivity check finds the network within 60 s; the second turn, at 480 s, synchronises.
        Assert.True(app.Engine.AdvanceUntil(() => IndexRequests(stub) == 2, 241), "the second turn did not synchronise");
        Assert.True(app.Engine.Time.UnscaledTime > 480);
        // And the job goes on turning.
        Assert.True(app.Engine.AdvanceUntil(() => IndexRequests(stub) == 3, 241), "the third turn did not synchronise");
    }

    [Fact]
    public void Resuming_on_a_later_day_while_a_synchronisation_runs_waits_for_it_before_synchronising_again()
    {
        var arrived = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var indexRequests = 0;
        var stub = Own(new StubServer(async fields =>
        {
            if (StubServer.NameOf(fields) != "index/check") return StubReply.Empty;
            // The first index request is held until the test lets it go; later ones answer at once.
            if (Interlocked.Increment(ref indexRequests) == 1)
            {
                arrived.TrySetResult();
                await release.Task;
            }
            return new StubReply(200, "{}");
        }));
        var app = Own(new SyncFixture(stub.UrlApi));
        app.Boot();
        Assert.True(app.Engine.AdvanceUntil(() => arrived.Task.IsCompleted, 10), "the index request was not sent");
        Assert.True(app.Sync.IsBusy);

        app.Engine.Host.Pause();
        ((EngineTimeClock)app.Engine.Host.Services.Get<PlatformServices>().Clock).Advance(TimeSpan.FromDays(1));
        app.Engine.Host.Resume();
        // Frames go on while the reply is held back (Step does not hold the clock for it).
        for (var frame = 0; frame < 5; frame++) app.Engine.Step(1 / 60f);

        // The resume's synchronisation waits: nothing more goes to the server while the first one runs.
        Assert.Equal(1, app.Engine.LogLines.Count(l => l == "executing sync..."));
        Assert.Equal(1, IndexRequests(stub));

        release.SetResult();
        Assert.True(app.Engine.AdvanceUntil(() => IndexRequests(stub) == 2 && !app.Sync.IsBusy, 10),
            "the resume's synchronisation did not follow:\n" + string.Join("\n", app.Engine.LogLines));
        Assert.Equal(2, app.Engine.LogLines.Count(l => l == "executing sync..."));
        Assert.Equal(2, app.Engine.LogLines.Count(l => l == "content update done"));
    }

    private static int IndexRequests(StubServer stub) => stub.Commands.Count(c => c == "index/check");

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }
}

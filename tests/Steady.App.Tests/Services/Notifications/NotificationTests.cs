/*
 * Boots the app offline at a fixed morning time, raises push tokens and messages through f.Push,
 * and checks what becomes of them in the patient record, the reminder banner, the log and the
 * current scene. Each test builds its own AppFixture, seeds the attributes before Boot and then
 * moves the engine on by hand, so effects are looked for only after Frame, Advance or
 * AdvanceUntil. AdvanceUntil is given a condition and a time limit, and the tests assert its
 * result, so a limit that runs out fails the test. Reminder tests insert a row due a minute after
 * the start and wait up to 70 seconds for it.
 */
using Steady.App.Views;
using Steady.App.Services.Notifications;
using Steady.App.Tests.Support;
using Steady.TestSupport.DBus;
using Steady.Data.Models;
using Steady.Shared.Notifications;

namespace Steady.App.Tests.Services.Notifications;

public sealed class NotificationTests
{
    /// <summary>
    /// Lies on a full minute, because reminder times are stored as HH:mm: one minute later is
    /// written as 09:01 and loses no seconds.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);

    [Fact]
    public async Task A_token_that_comes_before_the_patient_exists_is_stored_for_upload_and_a_replaced_token_takes_its_place()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        // The token comes in the frame the app's controllers start, before the first scene has read the
        // patient record; the client may call from its own thread.
        bool? playerThen = null;
        var client = f.Engine.Host.CreateRoot("PushClientThread");
        client.DontDestroyOnLoad();
        // Added before Boot on a root that outlives scene loads, so the callback is already in
        // place when the first frames run.
        client.AddComponent<OnUpdate>().Act = () =>
        {
            // A null playerThen also means that the token has not been raised yet, which keeps
            // this to one call, made in StartScene.
            if (playerThen is not null || f.Engine.Host.Scenes.ActiveScene != "StartScene") return;
            playerThen = f.Proxy.Player != null;
            // Wait holds the frame until the callback has returned, so the token is in before the
            // frame goes on.
            Task.Run(() => f.Push.RaiseToken("token-one")).Wait();
        };
        f.Boot();
        await Task.Yield();
        f.Engine.Frame();
        // Fails on null as well as on true, so it also proves that the callback ran in StartScene
        // at all.
        Assert.False(playerThen);

        Assert.True(f.Engine.AdvanceUntil(() => f.Proxy.Player?.fcmstoken == "token-one", 1));
        var row = f.Database.SelectOne<PlayerModel>(1)!;
        Assert.Equal("token-one", row.fcmstoken);
        // The row must be left unsynced, since that is what marks the token as still to be
        // uploaded.
        Assert.False(row.synced);
        Assert.False(f.Notifications.IsBusy);
        Assert.DoesNotContain(f.Engine.LogLines, l => l.Contains("token-one", StringComparison.Ordinal));

        // The same token again (the client tells each start) changes nothing.
        MarkSynced(f);
        f.Push.RaiseToken("token-one");
        f.Engine.Advance(0.2);
        // The first token had left the flag false, so MarkSynced had to set it: it stays true only
        // if the repeated token wrote nothing to the row.
        Assert.True(f.Database.SelectOne<PlayerModel>(1)!.synced);

        // A new one: the service refused the old token, which can no longer reach this computer.
        f.Push.RaiseToken("token-two");
        Assert.True(f.Engine.AdvanceUntil(() => f.Database.SelectOne<PlayerModel>(1)?.fcmstoken == "token-two", 1));
        Assert.False(f.Database.SelectOne<PlayerModel>(1)!.synced);
        Assert.Equal("token-two", f.Notifications.Devicetoken);
    }

    /// <summary>
    /// Lets a test run its own code inside the engine's frame loop.
    /// </summary>
    private sealed class OnUpdate : Steady.Engine.Behaviour
    {
        public Action? Act;
        protected override void Update() => Act?.Invoke();
    }

    /// <summary>
    /// Puts the row in the state it has after an upload, then has the proxy load the patient again
    /// so that its record agrees with the changed row.
    /// </summary>
    private static void MarkSynced(AppFixture f)
    {
        var player = f.Database.SelectOne<PlayerModel>(1)!;
        player.synced = true;
        f.Database.Store.UpdateRecord(player);
        f.Proxy.LoadPlayer();
    }

    [Fact]
    public void A_patient_record_made_afresh_takes_the_received_token_again_unless_the_token_was_forgotten()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        f.Engine.Frame();
        f.Push.RaiseToken("token-one");
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "PolicyScene" && f.Proxy.Player?.fcmstoken == "token-one", 3));
        f.Engine.Advance(1.5);

        // The first start's policy wipes the record the token went into, and a new one is made.
        f.Database.WipePlayerData();
        f.Proxy.LoadPlayer();
        // No token is raised again after the wipe, so the value can only come from the one the app
        // kept when it was first received.
        Assert.True(f.Engine.AdvanceUntil(() => f.Database.SelectOne<PlayerModel>(1)?.fcmstoken == "token-one", 1));

        f.Notifications.ForgetToken();
        f.Database.WipePlayerData();
        f.Proxy.LoadPlayer();
        // A plain wait, as the expected outcome is that nothing is written; AdvanceUntil would
        // have no event to stop at.
        f.Engine.Advance(0.5);
        Assert.Null(f.Database.SelectOne<PlayerModel>(1)!.fcmstoken);
        Assert.Equal(1, f.Push.TokensForgotten);
    }

    [Fact]
    public void A_reminder_due_while_the_push_service_is_out_of_reach_shows_once_as_a_banner_in_the_window_and_a_late_push_adds_none()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "PolicyScene", 3));
        f.Engine.Advance(1.5);
        // Due at 09:01. The steps before take at most 4.5 seconds of the first minute, so no
        // banner may be up yet.
        f.Database.InsertRecord(new PlayerReminderModel { reminderid = 2, time = Morning.AddMinutes(1).ToString("HH:mm"), timezone = "x", synced = 0 });
        Assert.Null(f.Engine.Host.Find("/Canvas/ReminderBanner"));

        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.Host.Find("/Canvas/ReminderBanner") != null, 70));
        Assert.Equal("It is time for your daily moment with Steady.", f.Engine.Host.Find("/Canvas/ReminderBanner/Text")!.GetComponent<Steady.Engine.UI.Text>()!.Content);
        // Names the same reminder and day as the banner already on screen, so it must be taken as
        // shown. The single log line checked at the end proves that it was.
        f.Push.RaiseMessage(("reminder", "2"), ("date", Morning.ToString("yyyy-MM-dd")));
        f.Engine.Advance(13);

        // It stays until the patient taps it away, in the band of the corner buttons above the scene's questions.
        var banner = f.Engine.Host.Find("/Canvas/ReminderBanner")!;
        Assert.True(banner.Transform.CanvasRect.Bottom <= 12 + ReminderBanner.MaxHeight, banner.Transform.CanvasRect.ToString());
        f.Engine.Tap("/Canvas/ReminderBanner");
        f.Engine.Frame(2);
        Assert.Null(f.Engine.Host.Find("/Canvas/ReminderBanner"));
        Assert.Single(f.Engine.LogLines, l => l.Contains("reminder banner shown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reminder_banner_follows_the_patient_to_the_next_scene_and_goes_when_the_day_is_confirmed()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "PolicyScene", 3));
        f.Engine.Advance(1.5);
        f.Database.InsertRecord(new PlayerReminderModel { reminderid = 1, time = Morning.AddMinutes(1).ToString("HH:mm"), timezone = "x", synced = 0 });
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.Host.Find("/Canvas/ReminderBanner") != null, 70));

        // An empty scene with nothing of its own to show, so a banner found under its Canvas must
        // have been put there by the app after the load.
        f.Engine.Host.Scenes.Register("Elsewhere", _ => { });
        f.Engine.Host.Scenes.Load("Elsewhere");
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "Elsewhere" && f.Engine.Host.Find("/Canvas/ReminderBanner") != null, 3));

        f.Status.ConfirmedToday = true;
        f.Engine.Frame(2);
        Assert.Null(f.Engine.Host.Find("/Canvas/ReminderBanner"));
        // Still one line after the scene change: carrying the banner over does not count as
        // showing it again.
        Assert.Single(f.Engine.LogLines, l => l.Contains("reminder banner shown", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_due_reminder_goes_to_the_desktops_notification_service_and_into_the_window_only_when_there_is_none(bool service)
    {
        // The using declarations are disposed in reverse order: the app goes first, then the
        // notifier, the listener and last the bus they talk over.
        using var bus = PrivateSessionBus.Start();
        // Without a listener the bus runs but nobody on it takes notifications, which is the case
        // that must fall back to the banner.
        using var listener = service ? await NotificationListener.StartAsync(bus.Address) : null;
        using var notifier = new FreedesktopNotifications(bus.Address, _ => { });
        using var f = new AppFixture(Morning, online: false) { DesktopNotifications = notifier };
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "PolicyScene", 3));
        f.Engine.Advance(1.5);
        f.Database.InsertRecord(new PlayerReminderModel { reminderid = 1, time = Morning.AddMinutes(1).ToString("HH:mm"), timezone = "x", synced = 0 });

        // This line is logged in both cases; only the next one tells whether the reminder went to
        // the desktop or into the window.
        Assert.True(f.Engine.AdvanceUntil(() => f.CountLog("reminder 1 shown (local)") == 1, 70));
        Assert.True(f.Engine.AdvanceUntil(() => f.CountLog(service ? "reminder notification shown" : "reminder banner shown") == 1, 5));
        f.Engine.Advance(2);

        Assert.Equal(!service, f.Engine.Host.Find("/Canvas/ReminderBanner") != null);
        Assert.Equal(service ? ["It is time for your daily moment with Steady."] : [], listener?.Received.Select(n => n.Body) ?? []);
        Assert.Equal(0, f.CountLog(service ? "reminder banner shown" : "reminder notification shown"));
    }

    /// <summary>
    /// Keys and values alternate in each array. Only a whole number above zero brings the splash
    /// back; a missing, empty, zero or negative category does not. In the last row the key comes
    /// twice, 0 and then 1, and the splash returns, so the first value does not settle it.
    /// </summary>
    public static TheoryData<string[], bool> Messages() => new()
    {
        { ["category", "2"], true },
        { ["category", "0"], false },
        { ["category", "-1"], false },
        { [], false },
        { ["title", "Hello"], false },
        { ["category", "soon"], false },
        { ["category", ""], false },
        { ["title", "Hello", "category", "3"], true },
        { ["category", "0", "category", "1"], true },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_with_a_positive_category_brings_back_the_splash(string[] pairs, bool reopensSplash)
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "PolicyScene", 3));

        // Pairs up neighbours: title, Hello, category, 3 becomes (title, Hello) and (category, 3).
        // An empty array gives a message without data.
        var data = Enumerable.Range(0, pairs.Length / 2).Select(i => (pairs[2 * i], pairs[2 * i + 1])).ToArray();
        f.Push.RaiseMessage(data);
        f.Engine.Frame(2);

        Assert.Equal(reopensSplash ? "SplashScene" : "PolicyScene", f.Scene);
        // Only "soon" is reported in the log; an empty category is passed over without that line.
        Assert.Equal(pairs.Contains("soon"), f.Engine.LogLines.Any(l => l.Contains("category is not a whole number", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pushes_restart_the_splash_at_most_once_a_minute()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "PolicyScene", 3));

        f.Push.RaiseMessage(("category", "2"));
        f.Engine.Frame(2);
        Assert.Equal("SplashScene", f.Scene);
        // The splash leads back to the policy within ten seconds, so the second push falls well
        // inside the minute.
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "PolicyScene", 10));
        f.Push.RaiseMessage(("category", "2"));
        Assert.True(f.Engine.AdvanceUntil(() => f.CountLog("a push restarted the app less than a minute ago") == 1, 2));
        Assert.Equal("PolicyScene", f.Scene);

        // The whole spacing passes after the refused push, so the time since the restart is longer
        // than the limit.
        f.Engine.Advance(NotificationController.SplashRestartSpacing);
        f.Push.RaiseMessage(("category", "2"));
        f.Engine.Frame(2);
        Assert.Equal("SplashScene", f.Scene);
    }
}

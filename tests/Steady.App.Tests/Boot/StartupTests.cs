/*
 * Boots the app in a simulated engine with a seeded store and a settable clock, then steps frames
 * to check how the splash starts, waits and leaves, and when the app repeats its start-up work.
 * Each test builds its own AppFixture, seeds it before Boot, and only then advances time, because
 * the seeded records decide which scene follows. Scenes, labels and blend states are read from the
 * engine, while repeated work such as syncs and connectivity checks is counted through log lines.
 * Counts are therefore compared with what the boot itself has already logged.
 */
using Steady.App.Scenes.Splash;
using Steady.App.Services.Sync;
using Steady.App.Tests.Support;

namespace Steady.App.Tests.Boot;

public sealed class StartupTests
{
    private static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);

    /// <summary>
    /// The sync controller's start-up runs the treatment status check about half a second in; where it has
    /// not (its server side not being there), the test runs the check at that moment instead.
    /// </summary>
    private static void LetStatusCheckRun(AppFixture f)
    {
        // The 0.7 seconds leave room beyond the half second at which the check is due. If it is
        // not done by then, the routine is only started here, and the caller has to advance the
        // engine for it to finish.
        if (f.Engine.AdvanceUntil(() => f.Status.IsDone, 0.7)) return;
        f.Engine.Host.StartRoutine(f.Status.CheckTreatmentStatus(), f.Status.GameObject);
    }

    [Fact]
    public void A_first_start_offline_creates_the_patient_mutes_the_music_and_opens_the_privacy_policy()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();

        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "SplashScene", 0.1));
        // Taken before the first splash frame, so the wait measured below covers the whole stay on
        // the splash. Unscaled time keeps the figure independent of the time scale.
        var splashLoadedAt = f.Engine.Time.UnscaledTime;
        Assert.True(f.Engine.HasLog("ONLINE = False"));
        Assert.True(f.App.IsReady);

        // The first splash frame loads the patient and, being offline, starts leaving at once.
        f.Engine.Frame();
        Assert.NotNull(f.Proxy.Player);
        Assert.True(f.Proxy.IsFirstTime);
        Assert.True(f.Audio.Mute);
        // Muted is stored as 0, not 1: the file holds "0" while Mute is true.
        Assert.Equal("0", File.ReadAllText(f.MuteFile));
        Assert.Equal("FadeOut", f.Engine.AnimatorStateOf("BlendBlack"));
        Assert.Equal("FadeIn", f.Engine.AnimatorStateOf("BlendWhite"));

        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "PolicyScene", 3));
        var waited = f.Engine.Time.UnscaledTime - splashLoadedAt;
        // The splash stays at least one second even when nothing holds it up; the extra tenth
        // leaves about six frames of 1/60 second for the scene change.
        Assert.InRange(waited, 1.0, 1.1);
    }

    [Fact]
    public void The_loading_text_cycles_every_three_tenths_of_a_second()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "SplashScene", 0.1));

        var seen = new List<string>();
        // One frame plus 0.3 - 1/60 seconds makes each pass exactly 0.3 seconds long. The text is
        // read one frame into each step, at about 0.017, 0.317, 0.617 and 0.917 seconds, which
        // keeps the reading clear of the moment the text changes.
        for (var i = 0; i < 4; i++)
        {
            f.Engine.Frame();
            seen.Add(f.Engine.TextOf("/Canvas/Text")!);
            f.Engine.Advance(0.3 - 1 / 60.0);
        }
        Assert.Equal(new[] { "Loading.", "Loading..", "Loading...", "Loading" }, seen);
    }

    /// <summary>
    /// Only the three shorter forms gain a dot. Three dots, more than three, an empty text and null
    /// all go back to the bare word, so an unexpected label recovers on the next step.
    /// </summary>
    [Theory]
    [InlineData("Loading", "Loading.")]
    [InlineData("Loading.", "Loading..")]
    [InlineData("Loading..", "Loading...")]
    [InlineData("Loading...", "Loading")]
    [InlineData("Loading....", "Loading")]
    [InlineData("", "Loading")]
    [InlineData(null, "Loading")]
    public void Loading_steps(string? shown, string next) => Assert.Equal(next, SplashSceneController.NextLoadingStep(shown));

    [Fact]
    public void Online_the_splash_stays_until_the_content_is_up_to_date_and_shows_its_progress()
    {
        using var f = new AppFixture(Morning, online: true);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "SplashScene", 0.1));
        Assert.True(f.App.IsOnline);

        f.Engine.Frame();
        // The label is put together as "job (count)" from the two arguments, and the calls below
        // change one of them at a time to show that neither alone is ignored.
        f.Sync.Progress.Update("DIALOG", "3/10");
        f.Engine.Advance(0.2);
        Assert.Equal("DIALOG (3/10)", f.Engine.TextOf("/Canvas/Progress"));
        // The same job further on, then the next job at the same count: either change shows.
        f.Sync.Progress.Update("DIALOG", "4/10");
        f.Engine.Frame();
        Assert.Equal("DIALOG (4/10)", f.Engine.TextOf("/Canvas/Progress"));
        f.Sync.Progress.Update("EVENT", "4/10");
        f.Engine.Frame();
        Assert.Equal("EVENT (4/10)", f.Engine.TextOf("/Canvas/Progress"));
        // With both parts empty the label must be empty too, without leftover brackets.
        f.Sync.Progress.Update("", "");
        f.Engine.Frame();
        Assert.Equal("", f.Engine.TextOf("/Canvas/Progress"));

        // No content update has finished yet, so the splash has not started to leave.
        Assert.False(f.Engine.Host.Find("SyncController")!.GetComponent<SyncController>()!.DataSyncDone);
        // A null state means the blend was never played; offline it already reads "FadeOut" after
        // the first splash frame.
        Assert.Null(f.Engine.AnimatorStateOf("BlendBlack"));
        Assert.Equal("SplashScene", f.Scene);
    }

    [Theory]
    // treatment, days since the last filled-in day, the scene the splash opens (null: the start event decides)
    [InlineData(true, 1, "TreatmentScene")]
    [InlineData(true, 4, "TreatmentScene")]
    [InlineData(true, 0, null)]
    [InlineData(false, 1, null)]
    public void A_returning_patient_on_treatment_with_a_days_gap_confirms_days_first(bool onTreatment, int daysAgo, string? expected)
    {
        using var f = new AppFixture(Morning, online: false);
        // The last filled-in day is counted back from today's midnight, so daysAgo 1 gives 9
        // March, which leaves a gap to confirm, and 0 gives today, which leaves none.
        f.Seed(ReturningPatient.Seed(Morning, privacyAccepted: true, onTreatment, Morning.Date.AddDays(-daysAgo)));
        f.Boot();
        LetStatusCheckRun(f);

        f.Engine.Advance(2.5);
        Assert.False(f.Proxy.IsFirstTime);
        Assert.False(f.Audio.Mute);
        if (expected != null)
        {
            Assert.Equal(expected, f.Scene);
            return;
        }
        // Where the start event decides, the test only rules out the two scenes that come before
        // it and the log line for a missing start event.
        Assert.NotEqual("TreatmentScene", f.Scene);
        Assert.NotEqual("PolicyScene", f.Scene);
        Assert.False(f.Engine.HasLog("no event APP_START"));
    }

    /// <summary>
    /// The calendar date counts, not the hours away. Two minutes from 23:59 end at 00:01 on the
    /// 11th and run everything again; 23 hours 58 minutes from 00:01 end at 23:59 on the same day
    /// and do not; 50 hours from noon end at 14:00 on the 12th.
    /// </summary>
    [Theory]
    // paused at, hours until the resume, whether the sync and the splash run again
    [InlineData("2026-03-10 23:59:00", 2 / 60.0, true)]
    [InlineData("2026-03-10 00:01:00", 23 + 58 / 60.0, false)]
    [InlineData("2026-03-10 12:00:00", 50, true)]
    public void Resuming_on_a_later_calendar_day_synchronises_and_runs_the_splash_again(string pausedAt, double hoursAway, bool runsAgain)
    {
        var pause = DateTime.Parse(pausedAt, System.Globalization.CultureInfo.InvariantCulture);
        // The app boots three seconds before the pause and is advanced almost that far, so that
        // its own start-up sync and splash are over and the clock stands at the pause time within
        // a tenth of a second.
        using var f = new AppFixture(pause.AddSeconds(-3), online: false);
        f.Seed(ReturningPatient.Seed(pause, privacyAccepted: true, onTreatment: false, lastDayStamp: null));
        f.Boot();
        f.Engine.Advance(3 - 2 / 60.0);
        Assert.Equal(pause, f.Clock.Now, TimeSpan.FromSeconds(0.1));
        // The boot has logged a sync and a splash of its own, so only the increase after the
        // resume is compared.
        var syncs = f.CountLog("executing sync...");
        var splashes = f.CountLog("scene loaded: SplashScene");

        f.Engine.Host.Pause();
        Assert.False(f.App.IsActive);
        f.Clock.Advance(TimeSpan.FromHours(hoursAway));
        f.Engine.Host.Resume();
        Assert.True(f.App.IsActive);
        f.Engine.Frame();

        Assert.Equal(syncs + (runsAgain ? 1 : 0), f.CountLog("executing sync..."));
        Assert.Equal(splashes + (runsAgain ? 1 : 0), f.CountLog("scene loaded: SplashScene"));
    }

    /// <summary>
    /// At scale 0.5 a fixed step of 0.25 scaled seconds takes 0.5 unscaled seconds, so 120 steps
    /// reach 30.0 scaled and 60.0 unscaled; at scale 1 it takes 240 steps to reach 60.0.
    /// </summary>
    [Theory]
    // time scale, scaled fixed time at which 60.0 unscaled seconds have summed up
    [InlineData(1f, 60.0)]
    [InlineData(0.5f, 30.0)]
    public void Connectivity_is_checked_again_only_beyond_sixty_unscaled_seconds(float timeScale, double fixedTimeAtSixty)
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        // Quarter-second steps add up exactly, so the sum lands on 60.0 itself.
        var time = f.Engine.Host.Time;
        time.FixedDeltaTime = 0.25f;
        time.TimeScale = timeScale;
        var fixedAtStart = time.FixedTime;

        Assert.True(f.Engine.AdvanceUntil(() => time.FixedTime - fixedAtStart >= fixedTimeAtSixty, 200));
        Assert.Equal(fixedTimeAtSixty, time.FixedTime - fixedAtStart);
        // The single line comes from the boot: a sum of exactly 60.0 does not trigger a check yet.
        Assert.Equal(1, f.CountLog("ONLINE = "));

        // Switched only now, so that the check on the next step is the one that finds the network.
        f.Network.Override = true;
        Assert.True(f.Engine.AdvanceUntil(() => time.FixedTime - fixedAtStart > fixedTimeAtSixty, 2));
        Assert.Equal(2, f.CountLog("ONLINE = "));
        Assert.True(f.App.IsOnline);
    }

    [Fact]
    public void While_in_the_background_the_time_adds_up_and_the_first_step_after_resuming_checks()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(AppFixture.SeedAttributes);
        f.Boot();
        f.Engine.Frame();
        f.Engine.Host.Pause();
        f.Engine.Advance(70);
        Assert.Equal(1, f.CountLog("ONLINE = "));

        f.Engine.Host.Resume();
        f.Engine.Advance(0.03);
        Assert.Equal(2, f.CountLog("ONLINE = "));
        // The sum starts again from zero at the check. Had the ten seconds beyond sixty been
        // carried over, these 59 would make 69 and a third line would appear.
        f.Engine.Advance(59);
        Assert.Equal(2, f.CountLog("ONLINE = "));
    }
}

/*
 * Checks three desktop services without a window or a device: the clock driven by engine time, the
 * network state with its override, and the location service with and without a configured
 * position. Time comes from a lambda the test controls, so the expected values are exact.
 */
using Steady.App.Platform;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Platform;

public sealed class PlatformTests
{
    [Fact]
    public void The_app_clock_runs_with_the_engine_time_and_can_be_moved_on()
    {
        double seconds = 12;
        var clock = new EngineTimeClock(new DateTime(2026, 3, 10, 23, 59, 0), () => seconds);
        Assert.Equal(new DateTime(2026, 3, 10, 23, 59, 0), clock.Now);
        // The clock counts from the engine time at its creation, so the initial 12 seconds add
        // nothing: 23:59:00 plus 90 seconds is 00:00:30 on the next day.
        seconds += 90;
        Assert.Equal(new DateTime(2026, 3, 11, 0, 0, 30), clock.Now);
        clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(new DateTime(2026, 3, 11, 5, 0, 30), clock.Now);
    }

    [Fact]
    public void Reachability_follows_the_override_when_one_is_set()
    {
        var network = new DesktopNetworkReachability(false);
        Assert.Equal(NetworkReachability.NotReachable, network.Current);
        network.Override = true;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Current);
    }

    [Fact]
    public void The_desktop_location_service_is_off_unless_a_position_is_configured()
    {
        var clock = new EngineTimeClock(new DateTime(2026, 3, 10, 9, 0, 0), () => 0);
        var off = new DesktopLocationService(clock);
        Assert.False(off.IsEnabledByUser);
        // Starting without a configured position ends in Failed; it does not throw.
        off.Start(500, 500);
        Assert.Equal(LocationServiceStatus.Failed, off.Status);

        var on = new DesktopLocationService(clock, new LocationFix(47.0f, 28.8f, 80, 25, 10, 0));
        Assert.True(on.IsEnabledByUser);
        on.Start(500, 500);
        Assert.Equal(LocationServiceStatus.Running, on.Status);
        Assert.Equal(47.0f, on.LastData.Latitude);
        // The timestamp is in seconds since the Unix epoch in UTC, so the clock's local time is
        // converted first. The engine time is fixed at 0, which keeps Now the same on both sides.
        Assert.Equal((clock.Now.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds, on.LastData.Timestamp);
        on.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, on.Status);
    }
}

/*
 * Runs the notifier against a private bus and a listener that plays the desktop's notification
 * service, then checks the returned result, what the listener received and what was logged. xUnit
 * builds the class anew for each case, so every case has its own daemon and an empty log. A
 * failure is shaped by the address passed and by how the listener is set up before ShowAsync.
 */
using Steady.TestSupport.DBus;
using Steady.Shared.Notifications;

namespace Steady.Shared.Tests.Notifications;

/// <summary>The desktop notifications against a real session bus of the test's own (dbus-daemon) and a notification service on it.</summary>
public sealed class FreedesktopNotificationsTests : IDisposable
{
    private const string Text = "Time for Ana & Ion's <daily> moment";

    private readonly PrivateSessionBus _bus = PrivateSessionBus.Start();
    private readonly List<string> _log = [];

    private FreedesktopNotifications Notifier(string? address, TimeSpan? limit = null) => new(address, line =>
    {
        // The notifier may log from a thread other than the test's, so adding and copying take the
        // same lock.
        lock (_log) _log.Add(line);
    }, limit);

    private string[] Log
    {
        get
        {
            lock (_log) return [.. _log];
        }
    }

    [Theory]
    [InlineData(new[] { "body" }, Text)]
    // A service that reads markup gets the text escaped, so it still shows as written.
    [InlineData(new[] { "body", "body-markup", "actions" }, "Time for Ana &amp; Ion's &lt;daily&gt; moment")]
    public async Task A_notification_reaches_the_service_once_with_the_apps_name_and_the_text(string[] capabilities, string body)
    {
        using var listener = await NotificationListener.StartAsync(_bus.Address, capabilities);
        using var notifier = Notifier(_bus.Address);

        Assert.True(await notifier.ShowAsync("Steady", Text), string.Join("\n", Log) + _bus.Log);

        var received = Assert.Single(listener.Received);
        // The listener numbers its notifications from 1, so Id is reset to 0 before comparing. A
        // record compares an array by reference, so Actions is replaced here and checked
        // separately below.
        Assert.Equal(new ReceivedNotification("Steady", 0, "", "Steady", body, [], -1), received with { Actions = [], Id = 0 });
        Assert.Empty(received.Actions);
        Assert.Empty(Log);
    }

    public static TheoryData<string> Failures() => ["no address", "no bus there", "no service", "refused", "no answer"];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Without_a_bus_or_a_working_service_nothing_is_shown_and_the_failure_is_logged_once_without_the_text(string failure)
    {
        // Stays null for the first three cases; "no service" then has a live bus on which nobody
        // owns the notification name.
        NotificationListener? listener = null;
        if (failure is "refused" or "no answer")
        {
            listener = await NotificationListener.StartAsync(_bus.Address);
            listener.RefuseWith = failure == "refused" ? "org.freedesktop.Notifications.Error.Test" : null;
            listener.NeverAnswer = failure == "no answer";
        }
        var address = failure switch
        {
            "no address" => null,
            "no bus there" => _bus.AddressWithoutBus,
            _ => _bus.Address,
        };
        // The listener holds a "no answer" call until it is disposed, so the one-second limit is
        // what lets ShowAsync return false.
        using var notifier = Notifier(address, TimeSpan.FromSeconds(1));

        Assert.False(await notifier.ShowAsync("Steady", Text));
        Assert.False(await notifier.ShowAsync("Steady", Text));

        // Two failed calls may leave only one line, and "daily", a word from Text, shows whether
        // the reminder's wording got into it.
        var line = Assert.Single(Log);
        Assert.StartsWith("desktop notifications: not shown (", line, StringComparison.Ordinal);
        Assert.DoesNotContain("daily", line, StringComparison.Ordinal);
        listener?.Dispose();
    }

    [Fact]
    public async Task A_service_that_starts_later_gets_the_next_notification_and_the_log_says_it_works_again()
    {
        using var notifier = Notifier(_bus.Address);
        Assert.False(await notifier.ShowAsync("Steady", "first"));

        using var listener = await NotificationListener.StartAsync(_bus.Address);
        Assert.True(await notifier.ShowAsync("Steady", "second"));

        // Only "second" arrives: the failed "first" is not kept and sent later.
        Assert.Equal("second", Assert.Single(listener.Received).Body);
        Assert.Equal(["desktop notifications: not shown (org.freedesktop.DBus.Error.ServiceUnknown); reminders show in the window",
            "desktop notifications: shown again"], Log);
    }

    public void Dispose() => _bus.Dispose();
}

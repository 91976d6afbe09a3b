using Steady.TestSupport.DBus;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The real steady executable, headless, against the real server's push service and a session bus of the
/// test's own (dbus-daemon): on the first start the patient sets a reminder at 09:05; the app is opened
/// again two minutes before it; at its time the server sends it as a push message, and the app shows it
/// once, as a desktop notification through the notification service on the bus, or, with no such service
/// there, as the banner in the window. The desktops are Romanian and Ukrainian, each in its own zone: the
/// app names its zone to the server the same way whatever the desktop's language.
/// </summary>
public sealed class ReminderRunTests
{
    // The patient's clocks (Bucharest, pinned for the tests) at the two starts.
    private const string FirstStart = "2026-12-20 08:40:00";
    private const string SecondStart = "2026-12-20 09:03:00";
    // The server's clock starts a little before the reminder's time in Bucharest: it sends the reminder
    // within seconds of real time, while by the app's own clock it is two minutes away.
    private const string ServerStart = "2026-12-20T09:04:45+02:00";

    // Kyiv keeps the same time as Bucharest in December.
    public static TheoryData<string, bool, string, string, string> Runs() => new()
    {
        { "ro", true, "Este momentul tău zilnic cu Steady.", "ro_RO.UTF-8", "Europe/Bucharest" },
        { "en", false, "It is time for your daily moment with Steady.", "uk_UA.UTF-8", "Europe/Kyiv" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task A_reminder_two_minutes_ahead_comes_through_the_push_service_and_shows_once_on_the_desktop_or_else_in_the_window(
        string language, bool notificationService, string text, string desktopLocale, string zone)
    {
        using var bus = PrivateSessionBus.Start();
        using var listener = notificationService ? await NotificationListener.StartAsync(bus.Address) : null;
        using var server = new LocalServer("--clock-start", ServerStart);
        var dataDir = Path.Combine(server.Folder, "app-data");
        var environment = new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
            ["LANG"] = desktopLocale,
            ["LC_ALL"] = desktopLocale,
            ["TZ"] = zone,
        };
        string[] App(string now) => ["--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", language, "--now", now];

        // The reminder goes to the server when the kit is left; the device token with the patient's next
        // login, at the next start.
        var first = SteadyProcess.RunScriptWith(environment,
            string.Join("\n", [.. FirstStartScript.ToHome(language), .. SetReminderAtFiveMinutesPastNine, "quit"]) + "\n", App(FirstStart));
        Assert.True(first.ExitCode == 0, first + "\n--- server\n" + server.Output);
        Assert.Equal([["1", "09:05", zone]], server.Query("SELECT reminderid, time, timezone FROM patient_reminder"));
        Assert.Equal([[zone]], server.Query("SELECT timezone FROM patient"));

        string? reminderShown = null;
        var second = SteadyProcess.RunConversation(environment, app =>
        {
            app.Send("expect-scene MainScene 60");
            Assert.True(app.WaitForLine("scene loaded: MainScene", TimeSpan.FromSeconds(60)) && app.WaitForLine("push: connected", TimeSpan.FromSeconds(10)), app.Output);
            var cursor = 0;
            // The server looks for due reminders every 15 s; meanwhile the app's clock keeps about the
            // pace of the real one.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (reminderShown is null && DateTime.UtcNow < until)
            {
                app.Send("wait 0.25");
                reminderShown = app.NextLine(ref cursor, "reminder 1 shown", TimeSpan.FromMilliseconds(250));
            }
            if (notificationService) Assert.True(listener!.WaitFor(1, TimeSpan.FromSeconds(10)), app.Output);
            else app.Send("expect-shown /Canvas/ReminderBanner yes 5");
            // Past the time at which the app would show the reminder from its own rows: shown already.
            foreach (var line in new[] { "clock +0.1", "wait 3", "quit" }) app.Send(line);
        }, App(SecondStart));

        Assert.True(second.ExitCode == 0, second + "\n--- server\n" + server.Output + "\n--- bus\n" + bus.Log);
        Assert.Equal("reminder 1 shown (push)", reminderShown);
        Assert.Single(second.Output.Split('\n'), l => l.Contains("reminder 1 shown", StringComparison.Ordinal));
        if (notificationService)
        {
            var notification = Assert.Single(listener!.Received);
            Assert.Equal(("Steady", "Steady", text), (notification.AppName, notification.Summary, notification.Body));
            Assert.DoesNotContain("reminder banner shown", second.Output);
        }
        else
        {
            Assert.Contains("desktop notifications: not shown (org.freedesktop.DBus.Error.ServiceUnknown); reminders show in the window", second.Output);
            Assert.Single(second.Output.Split('\n'), l => l.Contains("reminder banner shown", StringComparison.Ordinal));
        }
        var token = File.ReadAllText(Path.Combine(dataDir, "push-token"));
        Assert.DoesNotContain(token, first.Output + second.Output + server.Output);
    }

    internal static readonly string[] SetReminderAtFiveMinutesPastNine =
    [
        "wait 2",
        "tap /Canvas/ButtonMedkit",
        "expect-scene MedkitScene 5",
        "wait 1.5",
        "tap /Canvas/GUI/Reminder1",
        "expect-scene TimeScene 5",
        "wait 1.5",
        // The picker starts at 08:00 and moves minutes in fives.
        "tap TimeControl/Panel/HourUp",
        "tap TimeControl/Panel/MinuteUp",
        "tap /Canvas/ConfirmButton",
        "expect-scene MedkitScene 5",
        "wait 1.5",
        "expect-text /Canvas/GUI/Reminder1/Time \"9:05\"",
        "try-tap /Canvas/MessagePane",
        "tap /Canvas/HomeButton",
        "expect-scene MainScene 30",
    ];
}

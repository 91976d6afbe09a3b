using System.Net;
using System.Net.Sockets;
using Steady.TestSupport.DBus;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// steady-background, the real executable (as the package installs it beside steady), with a session bus and a notification service of the
/// test's own: with the window closed it shows the reminder once at its time, with the app's icon and an
/// "Open Steady" action that starts the app; on a later day, with the app open as well, the reminder
/// still shows once; the app the action starts opens on the medication kit. The push service is out of reach here, so the local reminder times bring it.
/// </summary>
public sealed class BackgroundRunTests
{
    private const string FirstStart = "2026-12-20 08:40:00";

    [WindowFact]
    public async Task The_background_part_shows_the_reminder_once_opens_the_app_from_it_and_shares_the_reminder_with_a_running_app()
    {
        using var bus = PrivateSessionBus.Start();
        using var listener = await NotificationListener.StartAsync(bus.Address);
        var dataDir = Directory.CreateTempSubdirectory("steady-background-").FullName;
        try
        {
            using (var server = new LocalServer())
            {
                var first = SteadyProcess.RunScript(
                    string.Join("\n", [.. FirstStartScript.ToHome("en"), .. ReminderRunTests.SetReminderAtFiveMinutesPastNine, "quit"]) + "\n",
                    "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en", "--now", FirstStart);
                Assert.True(first.ExitCode == 0, first.ToString());
            }
            var unreachable = "http://127.0.0.1:" + FreePort() + "/p/api/";
            var environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address };
            string[] Common(string now) => ["--data-dir", dataDir, "--api-url", unreachable, "--language", "en", "--now", now];

            // The window closed: the background part alone, a few seconds before 09:05.
            var opened = SteadyProcess.RunBackground(environment, background =>
            {
                Assert.True(listener.WaitFor(1, TimeSpan.FromSeconds(20)), background.Output);
                var notification = listener.Received[0];
                Assert.Equal(("Steady", "Steady", "It is time for your daily moment with Steady."), (notification.AppName, notification.Summary, notification.Body));
                Assert.Equal(["open", "Open Steady"], notification.Actions);
                Assert.EndsWith("resources/Icons/steady.png", notification.Icon);
                Assert.True(File.Exists(notification.Icon));
                // A second background part on the same folder leaves the reminders to the first; `steady
                // --background` (an older autostart entry's command) becomes steady-background.
                var second = SteadyProcess.Run(["--background", .. Common("2026-12-20 09:04:58")]);
                Assert.True(second.ExitCode == 0 && second.Output.Contains("kept by another steady-background"), second.ToString());

                listener.InvokeAction(notification, "open");
                var cursor = 0;
                var started = background.NextLine(ref cursor, "Open Steady: the app was started (process ", TimeSpan.FromSeconds(10));
                Assert.True(started is not null, background.Output);
                // The app it started writes to the same output: it opens on the medication kit, where the
                // day is confirmed. It then goes, as it holds that output open.
                Assert.True(background.WaitForLine("scene loaded: MedkitScene", TimeSpan.FromSeconds(90)), background.Output);
                using (var app = System.Diagnostics.Process.GetProcessById(int.Parse(started!.Split("(process ")[1].TrimEnd(')'), System.Globalization.CultureInfo.InvariantCulture)))
                {
                    app.Kill();
                    app.WaitForExit();
                }
                Thread.Sleep(TimeSpan.FromSeconds(6));
                Assert.Single(listener.Received);
                Terminate(background);
            }, Common("2026-12-20 09:04:58"));
            Assert.True(opened.ExitCode == 0, opened.ToString());
            Assert.Contains("reminders in the background: stopped", opened.Output);
            Assert.Single(opened.Output.Split('\n'), l => l.StartsWith("reminder 1 shown", StringComparison.Ordinal));
            Assert.Contains("steady 1.0.0\n", opened.Output);
        }
        finally
        {
            StopAppsOn(dataDir);
        }

        // The next day, the app open beside the background part: one notification between them.
        try
        {
            var environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address };
            var unreachable = "http://127.0.0.1:" + FreePort() + "/p/api/";
            string[] Common(string now) => ["--data-dir", dataDir, "--api-url", unreachable, "--language", "en", "--now", now];
            SteadyProcess.Result? app = null;
            var background = SteadyProcess.RunBackground(environment, running =>
            {
                Assert.True(running.WaitForLine("reminders in the background", TimeSpan.FromSeconds(20)), running.Output);
                app = SteadyProcess.RunConversation(environment, steady =>
                {
                    steady.Send("expect-scene MainScene 60");
                    Assert.True(steady.WaitForLine("scene loaded: MainScene", TimeSpan.FromSeconds(60)), steady.Output);
                    var until = DateTime.UtcNow + TimeSpan.FromSeconds(25);
                    while (listener.Received.Count < 2 && DateTime.UtcNow < until) steady.Send("wait 0.25");
                    foreach (var line in new[] { "wait 6", "quit" }) steady.Send(line);
                }, ["--headless", .. Common("2026-12-21 09:04:50")]);
                Thread.Sleep(TimeSpan.FromSeconds(6));
                Terminate(running);
            }, Common("2026-12-21 09:04:50"));

            Assert.True(app!.ExitCode == 0, app.ToString());
            Assert.Equal(2, listener.Received.Count);
            var shownBy = string.Join("\n", app.Output, background.Output).Split('\n').Where(l => l.StartsWith("reminder 1 shown", StringComparison.Ordinal));
            Assert.Single(shownBy);
        }
        finally
        {
            StopAppsOn(dataDir);
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Without a notification service the background part shows the reminder in a small window of its own; a
    /// click as quick as a touchpad's tap (press and release in one poll) on "Open Steady" starts the app.
    /// </summary>
    [WindowFact]
    public void Without_a_notification_service_a_quick_click_on_the_reminder_windows_Open_Steady_starts_the_app()
    {
        using var display = Steady.TestSupport.PrivateDisplay.Start();
        var dataDir = Directory.CreateTempSubdirectory("steady-background-window-").FullName;
        try
        {
            using (var server = new LocalServer())
            {
                var first = SteadyProcess.RunScript(
                    string.Join("\n", [.. FirstStartScript.ToHome("en"), .. ReminderRunTests.SetReminderAtFiveMinutesPastNine, "quit"]) + "\n",
                    "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en", "--now", FirstStart);
                Assert.True(first.ExitCode == 0, first.ToString());
            }
            // No session bus: no notification service to ask.
            var environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = "" };
            var unreachable = "http://127.0.0.1:" + FreePort() + "/p/api/";
            var run = SteadyProcess.RunBackground(environment, background =>
                {
                    Assert.True(background.WaitForLine("reminder window shown", TimeSpan.FromSeconds(30)), background.Output);
                    var pid = background.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    string? window = null;
                    for (var i = 0; i < 100 && window is null; i++)
                    {
                        window = display.Xdotool("search", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                        if (window is null) Thread.Sleep(100);
                    }
                    Assert.True(window is not null, background.Output);
                    // The middle of "Open Steady", then press and release with nothing between them.
                    display.Xdotool("mousemove", "--window", window!, "124", "174");
                    Thread.Sleep(300);
                    display.Xdotool("mousedown", "1", "mouseup", "1");
                    var cursor = 0;
                    var started = background.NextLine(ref cursor, "Open Steady: the app was started (process ", TimeSpan.FromSeconds(10));
                    Assert.True(started is not null, background.Output);
                    using (var app = System.Diagnostics.Process.GetProcessById(int.Parse(started!.Split("(process ")[1].TrimEnd(')'), System.Globalization.CultureInfo.InvariantCulture)))
                    {
                        app.Kill();
                        app.WaitForExit();
                    }
                    Terminate(background);
                }, ["--data-dir", dataDir, "--api-url", unreachable, "--language", "en", "--now", "2026-12-20 09:04:58"], display.Name);
            Assert.Contains("reminders in the background: stopped", run.Output);
        }
        finally
        {
            StopAppsOn(dataDir);
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Ends the background part as the session's end does, with SIGTERM.</summary>
    private static void Terminate(RunningSteady background)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-TERM", background.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.True(background.Process.WaitForExit(10_000), background.Output);
    }

    /// <summary>Ends the processes the test started on this folder that are still running (the app the action opened).</summary>
    private static void StopAppsOn(string dataDir)
    {
        foreach (var process in System.Diagnostics.Process.GetProcessesByName("dotnet"))
        {
            try
            {
                if (File.ReadAllText($"/proc/{process.Id}/cmdline").Replace('\0', ' ').Contains(dataDir, StringComparison.Ordinal)) process.Kill();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
            }
            finally
            {
                process.Dispose();
            }
        }
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}

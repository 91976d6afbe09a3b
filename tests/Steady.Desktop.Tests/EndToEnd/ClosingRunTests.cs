using System.Diagnostics;
using System.Text;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The real steady executable, headless, against the real server: the patient on treatment confirms today
/// and the app is ended at once (a script's quit, the same end as the window's close button, or SIGTERM, as
/// the desktop's session end or `kill` sends it, which takes that path too). The last
/// synchronisation, bounded to 3 s, brings the confirmation to the server before the process ends; with a
/// server that answers too slowly, or none at all, the app still ends within the bound, and the
/// confirmation, kept pending, reaches the server at the next start.
/// </summary>
public sealed class ClosingRunTests
{
    private const string FirstDay = "2026-12-20";
    private const string NextDay = "2026-12-21";

    public enum Reach
    {
        Answering,
        Slow,
        Down,
    }

    public enum End
    {
        Quit,
        Sigterm,
    }

    [Theory]
    [InlineData(Reach.Answering, End.Quit)]
    [InlineData(Reach.Slow, End.Quit)]
    [InlineData(Reach.Down, End.Quit)]
    [InlineData(Reach.Answering, End.Sigterm)]
    [InlineData(Reach.Down, End.Sigterm)]
    public void A_confirmation_tapped_just_before_the_end_reaches_the_server_now_or_at_the_next_start(Reach reach, End end)
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        var first = SteadyProcess.RunScript(OnTreatment(), App(dataDir, server.ApiUrl, FirstDay + " 09:00:00"));
        Assert.True(first.ExitCode == 0, first + "\n--- server\n" + server.Output);
        var guid = Assert.Single(server.Query("SELECT guid FROM patient"))[0];
        string[] Confirmed() => [.. server.Query($"SELECT treatmentdate FROM patient_treatment WHERE guid = '{guid}' AND confirmed = 1").Select(r => r[0])];
        Assert.DoesNotContain(NextDay, Confirmed());

        // The front passes everything on until the patient is about to tap; then it holds each request
        // for longer than the bound (and answers it with an error), or stops listening.
        var slow = false;
        var front = new LoopbackFront(server.ApiUrl, async request =>
        {
            if (!Volatile.Read(ref slow)) return null;
            await Task.Delay(TimeSpan.FromSeconds(8));
            return new FrontReply(503, "");
        });
        var ended = TimeSpan.Zero;
        try
        {
            var second = SteadyProcess.RunConversation(app =>
            {
                app.Send("expect-scene TreatmentScene 60");
                app.Send("wait 2");
                app.Send("echo \"ready to confirm\"");
                Assert.True(app.WaitForLine("ready to confirm", TimeSpan.FromSeconds(90)), app.Output);
                if (reach == Reach.Slow) Volatile.Write(ref slow, true);
                if (reach == Reach.Down) front.Dispose();
                app.Send("tap /Canvas/SelectionDay1");
                app.Send("tap /Canvas/ConfirmButton");
                if (end == End.Quit) app.Send("quit");
                else
                {
                    // The taps are made, and the script goes on running frames while the signal comes.
                    app.Send("echo \"ready for the signal\"");
                    app.Send("wait 60");
                    Assert.True(app.WaitForLine("ready for the signal", TimeSpan.FromSeconds(30)), app.Output);
                    using var kill = Process.Start("kill", ["-TERM", app.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                    kill.WaitForExit();
                }
                var quit = Stopwatch.StartNew();
                Assert.True(app.Process.WaitForExit(30_000), app.Output);
                ended = quit.Elapsed;
            }, App(dataDir, front.UrlApi, NextDay + " 09:30:00"));
            Assert.True(second.ExitCode == 0, second + "\n--- server\n" + server.Output);
            if (end == End.Sigterm) Assert.Contains("SIGTERM: closing as the close button does", second.Output);

            // The bound holds whatever the server does (with room for the process's own exit).
            Assert.True(ended < TimeSpan.FromSeconds(5), $"ended {ended.TotalSeconds:0.0} s after quit\n{second}");
            if (reach == Reach.Answering)
            {
                Assert.Contains(NextDay, Confirmed());
                Assert.Contains("closing: done", second.Output);
                return;
            }
            Assert.Contains("closing: sending what is pending", second.Output);
            Assert.DoesNotContain(NextDay, Confirmed());
        }
        finally
        {
            front.Dispose();
        }

        // Kept pending, the confirmation goes with the first synchronisation of the next start.
        var third = SteadyProcess.RunScript("expect-log \"content update done\" 60\nquit\n", App(dataDir, server.ApiUrl, NextDay + " 10:00:00"));
        Assert.True(third.ExitCode == 0, third + "\n--- server\n" + server.Output);
        Assert.Contains(NextDay, Confirmed());
    }

    private static string[] App(string dataDir, string apiUrl, string now) =>
        ["--headless", "--data-dir", dataDir, "--api-url", apiUrl, "--language", "en", "--now", now];

    /// <summary>The first start, then one drug in the kit: the patient is on treatment from today.</summary>
    private static string OnTreatment()
    {
        var script = new StringBuilder();
        foreach (var line in FirstStartScript.ToHome("en")) script.AppendLine(line);
        script.AppendLine("""
            wait 2
            tap /Canvas/ButtonMedkit
            expect-scene MedkitScene 5
            wait 1.5
            tap ButtonAddDrug
            expect-shown SelectionBox/ScrollView/Viewport/Content/Item-1 yes 3
            tap SelectionBox/ScrollView/Viewport/Content/Item-1
            wait 0.3
            tap SelectButton
            wait 1.5
            expect-shown /Canvas/GUI/MedicationStatus/LabelOn yes
            tap /Canvas/HomeButton
            expect-scene MainScene 30
            wait 2
            quit
            """);
        return script.ToString();
    }
}

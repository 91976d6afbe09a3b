using Microsoft.Data.Sqlite;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// One Steady at a time on a data folder, with the real executable: a later start with a window brings the
/// running window to the front and ends; a later headless start says the folder is in use and ends with 1;
/// a run killed outright leaves nothing that blocks the next start.
/// </summary>
public sealed class SingleInstanceRunTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("steady-single-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [WindowFact]
    public void A_second_start_brings_the_running_window_to_the_front_and_exits_0_even_after_a_killed_run()
    {
        // A run killed with its lock and socket in place: the kernel drops the lock, the socket file stays.
        var killed = SteadyProcess.RunConversation(app =>
        {
            app.Send("expect-scene PolicyScene 30");
            Assert.True(app.WaitForLine("scene loaded: PolicyScene", TimeSpan.FromSeconds(60)), app.Output);
            app.Process.Kill();
            app.Process.WaitForExit();
        }, "--offline", "--data-dir", _data);
        Assert.NotEqual(0, killed.ExitCode);
        Assert.True(File.Exists(Path.Combine(_data, "steady.socket")));

        SteadyProcess.Result? second = null;
        var first = SteadyProcess.RunConversation(app =>
        {
            app.Send("expect-scene PolicyScene 30");
            Assert.True(app.WaitForLine("scene loaded: PolicyScene", TimeSpan.FromSeconds(60)), app.Output);
            second = SteadyProcess.Run(["--offline", "--data-dir", _data]);
            app.Send("wait 0.5");
            app.Send("echo \"after the second start\"");
            Assert.True(app.WaitForLine("after the second start", TimeSpan.FromSeconds(20)), app.Output);
            app.Send("quit");
        }, "--offline", "--data-dir", _data);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second!.ExitCode == 0, second.ToString());
        Assert.Contains("its window was brought to the front", second.Output);
        Assert.DoesNotContain("scene loaded", second.Output);
        Assert.Single(first.Output.Split('\n'), l => l == "a later start brought the window to the front");
        // The run that held the folder took its socket with it.
        Assert.False(File.Exists(Path.Combine(_data, "steady.socket")));
    }

    /// <summary>A reminder's Open Steady while the app runs (steady --reminder): the running window comes to the front on the medication kit.</summary>
    [WindowFact]
    public void A_reminders_start_brings_the_running_window_to_the_medication_kit()
    {
        using var server = new LocalServer();
        var home = SteadyProcess.RunScript(string.Join("\n", [.. FirstStartScript.ToHome("en"), "quit"]) + "\n",
            "--headless", "--data-dir", _data, "--api-url", server.ApiUrl, "--language", "en");
        Assert.True(home.ExitCode == 0, home.ToString());

        SteadyProcess.Result? reminder = null;
        var app = SteadyProcess.RunConversation(running =>
        {
            running.Send("expect-scene MainScene 60");
            Assert.True(running.WaitForLine("scene loaded: MainScene", TimeSpan.FromSeconds(90)), running.Output);
            reminder = SteadyProcess.Run(["--reminder", "--offline", "--data-dir", _data, "--language", "en"]);
            running.Send("expect-scene MedkitScene 20");
            running.Send("echo \"at the kit\"");
            Assert.True(running.WaitForLine("at the kit", TimeSpan.FromSeconds(40)), running.Output);
            running.Send("quit");
        }, "--offline", "--data-dir", _data, "--api-url", server.ApiUrl, "--language", "en");

        Assert.True(app.ExitCode == 0, app.ToString());
        Assert.True(reminder!.ExitCode == 0 && reminder.Output.Contains("its window was brought to the front"), reminder.ToString());
        Assert.Contains("a reminder's Open Steady: the medication kit", app.Output);
    }

    [Fact]
    public async Task Two_headless_starts_at_once_leave_one_running_and_an_intact_database()
    {
        const string script = "expect-scene PolicyScene 30\nwait 3\nquit\n";
        string[] args = ["--headless", "--realtime", "--offline", "--data-dir", _data];

        var runs = await Task.WhenAll(Task.Run(() => SteadyProcess.RunScript(script, args)), Task.Run(() => SteadyProcess.RunScript(script, args)));

        var both = string.Join("\n", runs.Select(r => r.ToString()));
        Assert.Single(runs, r => r.ExitCode == 0);
        var refused = Assert.Single(runs, r => r.ExitCode == 1);
        Assert.Contains($"the data folder {_data} is in use by another Steady", refused.Errors);
        Assert.DoesNotContain("scene loaded", refused.Output);
        using var database = new SqliteConnection($"Data Source={Path.Combine(_data, "steady.db")};Mode=ReadOnly;Pooling=False");
        database.Open();
        using var check = database.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        Assert.True((string?)check.ExecuteScalar() == "ok", both);
        check.CommandText = "SELECT COUNT(*) FROM player";
        Assert.True((long)check.ExecuteScalar()! <= 1, both);

        // Once the folder is free, the next start is the one that runs.
        var later = SteadyProcess.RunScript("expect-scene PolicyScene 30\nquit\n", "--headless", "--offline", "--data-dir", _data);
        Assert.True(later.ExitCode == 0, later.ToString());
    }
}

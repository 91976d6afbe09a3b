/*
 * Takes one installation through two runs of the app on the same data folder and breaks the
 * schedule table's page in between. The first run fills the local database and the server; what it
 * left is read into variables, and the second run must leave the same guid and number of answers.
 * Local reads the app's database file and server.Query the server's, so both sides are compared.
 * The order matters: the first run has to exit before its database is read and damaged.
 */
using Microsoft.Data.Sqlite;
using Steady.Data.Tests;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// A completed installation (the first start through to home, against the real server) whose database then
/// gets one damaged table page, started again: the real steady executable, headless, with a script.
/// </summary>
public sealed class DamagedInstallationRunTests
{
    [Fact]
    public void A_damaged_table_page_keeps_the_patient_their_identity_and_answers_without_the_policy_and_synchronisation_goes_on()
    {
        // The app's data folder lies inside the server's folder, so disposing of the server
        // removes both and the test needs no cleanup of its own.
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        var database = Path.Combine(dataDir, "steady.db");
        var first = SteadyProcess.RunScript(string.Join("\n", FirstStartScript.ToHome("en")) + "\nwait 2\nquit\n",
            "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en");
        Assert.True(first.ExitCode == 0, first + "\n--- server\n" + server.Output);
        var (guid, answers) = Local(database, "SELECT guid FROM player", "SELECT count(*) FROM answer");
        var (_, scheduled) = Local(database, "SELECT guid FROM player", "SELECT count(*) FROM schedule");
        // Guards the comparisons below: with no answers, 0 before and 0 after would match and
        // prove nothing, and without a schedule entry there would be nothing to lose.
        Assert.True(int.Parse(answers) >= 1 && int.Parse(scheduled) >= 1, $"{answers} answers, {scheduled} schedule entries");
        var seenBefore = server.Query("SELECT lastseen FROM patient")[0][0];

        // The schedule is a small table: its one page is all of it.
        DamagedPage.BreakRootOf(database, "schedule");
        // The check on lastseen wants a strictly later value, so more than a second has to pass
        // for times that differ only in their seconds.
        Thread.Sleep(1100);
        var second = SteadyProcess.RunScript(
            "expect-scene SplashScene 30\n"
            + "expect-text /Canvas/Notice/Card/Text \"some planned check-ins\" 90\n"
            + "screenshot damaged-notice.png\n"
            + "tap /Canvas/Notice/Card/Button\n"
            + "expect-scene MainScene 60\n"
            + "wait 3\nquit\n",
            "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en");

        Assert.True(second.ExitCode == 0, second + "\n--- server\n" + server.Output);
        Assert.DoesNotContain("scene loaded: PolicyScene", second.Output);
        Assert.Contains("database check failed", second.Output);
        Assert.Contains("content update done", second.Output);
        var (guidAfter, answersAfter) = Local(database, "SELECT guid FROM player", "SELECT count(*) FROM answer");
        Assert.Equal(guid, guidAfter);
        Assert.Equal(answers, answersAfter);
        // The pattern also matches the -wal and -shm files SQLite keeps beside a database; without
        // the filter one set-aside database could count as up to three.
        Assert.Single(Directory.GetFiles(dataDir, "steady.db.broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // The same one patient on the server, who has been in touch again since.
        var patients = server.Query("SELECT guid, lastseen FROM patient");
        Assert.Equal(guid, Assert.Single(patients)[0]);
        // Comparing as text follows the order of time as long as the stamps run from year to
        // second at a fixed width.
        Assert.True(string.CompareOrdinal(patients[0][1], seenBefore) > 0, $"last seen {patients[0][1]}, before {seenBefore}");
        Assert.Equal(answers, server.Query($"SELECT count(*) FROM patient_answer WHERE guid = '{guid}'")[0][0]);
        Assert.Equal("ok", Local(database, "PRAGMA integrity_check", "SELECT 1").Item1);
        Assert.DoesNotContain(guid, second.Output);
    }

    /// <summary>
    /// Runs two queries on one connection and returns the first column of each first row as text,
    /// with "" for no row. Read-only mode makes a missing file an error instead of creating an
    /// empty database, and without pooling the file is released on return, before it is damaged or
    /// the app opens it again.
    /// </summary>
    private static (string, string) Local(string database, string first, string second)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        string Scalar(string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        return (Scalar(first), Scalar(second));
    }
}

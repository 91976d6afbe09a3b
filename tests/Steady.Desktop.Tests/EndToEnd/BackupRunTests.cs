/*
 * Runs the backup and restore commands and the app as separate processes, and judges them by exit
 * code, output, database rows and the server's patient table. PatientOnAnOldComputer takes a
 * patient to the home scene in one folder; two tests then move that patient to a second folder,
 * once by command line and once through the first-start screen, and compare the folders with Rows.
 * Another test starts the commands while the app holds the folder open and expects both to be
 * refused.
 */
using Microsoft.Data.Sqlite;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// `steady backup FILE` and `steady restore FILE` with the real executable and the real server: a patient who
/// started on one computer goes on on another, home at once, and the server still knows one patient; a wrong
/// passphrase changes nothing; neither command runs beside a Steady that has the folder open.
/// </summary>
public sealed class BackupRunTests
{
    private const string Passphrase = "a long walk by the sea";

    [Fact]
    public void A_patient_restored_on_a_new_computer_goes_on_home_as_the_same_patient_on_the_server()
    {
        using var server = new LocalServer();
        var (oldComputer, newComputer, file, guid) = PatientOnAnOldComputer(server, "en");

        // The order of the four commands matters: the first restore runs before the backup exists
        // and the refused one before the good one, so the last also shows that two failed tries
        // leave the new folder fit for a restore.
        var wrong = Command(["restore", file, "--data-dir", newComputer], Passphrase);
        var backup = Command(["backup", file, "--data-dir", oldComputer], Passphrase);
        var refused = Command(["restore", file, "--data-dir", newComputer], "not the passphrase");
        var restore = Command(["restore", file, "--data-dir", newComputer], Passphrase);

        Assert.Equal(1, wrong.ExitCode);
        Assert.Contains("there is no file", wrong.Errors, StringComparison.Ordinal);
        Assert.True(backup.ExitCode == 0, backup.ToString());
        Assert.Contains("backup written to " + file, backup.Output, StringComparison.Ordinal);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("the passphrase does not open this backup; nothing was changed", refused.Errors, StringComparison.Ordinal);
        Assert.True(restore.ExitCode == 0, restore.ToString());
        // Compared before the app starts on the new folder, since a run may change rows from then
        // on.
        Assert.Equal(Rows(oldComputer), Rows(newComputer));

        // The sync has to have begun, and three more seconds pass, before the server is asked
        // which patients it knows.
        var script = "expect-scene MainScene 60\nexpect-log \"executing sync...\" 30\nwait 3\nquit\n";
        var later = SteadyProcess.RunScript(script, "--headless", "--data-dir", newComputer, "--api-url", server.ApiUrl, "--language", "en");
        Assert.True(later.ExitCode == 0, later + "\n--- server\n" + server.Output);
        Assert.DoesNotContain("scene loaded: PolicyScene", later.Output, StringComparison.Ordinal);
        // A patient registered anew would show as a second row, which Assert.Single rejects, or as
        // another guid.
        Assert.Equal(guid, Assert.Single(server.Query("SELECT guid FROM patient"))[0]);
        Assert.DoesNotContain(guid, backup.Output + restore.Output + later.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void I_have_used_Steady_before_on_a_first_start_restores_the_patient_the_server_knows()
    {
        using var server = new LocalServer();
        var (oldComputer, newComputer, file, guid) = PatientOnAnOldComputer(server, "ro");
        Assert.Equal(0, Command(["backup", file, "--data-dir", oldComputer], Passphrase).ExitCode);

        const string box = "/Canvas/PassphraseBox/Card/";
        // The wrong passphrase has to leave the box open for a second try. The script sends no
        // deleting keys in between, so that try works only if the field no longer holds "not it".
        var script = string.Join("\n",
            "expect-scene PolicyScene 60", "wait 1.5", "tap /Canvas/GUI/RestoreButton", "wait 0.5",
            "drop " + FirstStartScript.Quote(file),
            "wait 0.2", $"tap {box}PassphraseField", "type \"not it\"", "key Enter", $"tap {box}ConfirmButton",
            $"expect-text {box}Status \"Ця парольна фраза не відкриває копію\" 30",
            $"tap {box}PassphraseField", $"type {FirstStartScript.Quote(Passphrase)}", "key Enter", $"tap {box}ConfirmButton",
            "expect-scene SplashScene 60", "expect-scene MainScene 60", "wait 2", "quit") + "\n";
        var restored = SteadyProcess.RunScript(script, "--headless", "--data-dir", newComputer, "--api-url", server.ApiUrl, "--language", "uk");

        Assert.True(restored.ExitCode == 0, restored + "\n--- server\n" + server.Output);
        Assert.Contains("backup not restored: WrongPassphrase", restored.Output, StringComparison.Ordinal);
        Assert.Contains("backup restored", restored.Output, StringComparison.Ordinal);
        // What the patient gave comes over as it was; the player row and the schedule go on living on the new computer.
        string[] given = ["answer:", "player_drug:", "player_reminder:", "player_treatment:"];
        // Rows starts a line with the table name and a colon, which these prefixes match; the
        // filter keeps the order of the lines, so order is compared too.
        Assert.Equal(Rows(oldComputer).Where(r => given.Any(r.StartsWith)), Rows(newComputer).Where(r => given.Any(r.StartsWith)));
        // Two empty lists would be equal as well, so at least one answer has to be there.
        Assert.Contains(Rows(oldComputer), r => r.StartsWith("answer:", StringComparison.Ordinal));
        Assert.Equal(guid, Assert.Single(server.Query("SELECT guid FROM patient"))[0]);
        Assert.DoesNotContain(guid, restored.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Backup_and_restore_refuse_a_folder_a_running_Steady_has_open()
    {
        var data = Directory.CreateTempSubdirectory("steady-backup-busy-").FullName;
        try
        {
            SteadyProcess.Result? backup = null;
            SteadyProcess.Result? restore = null;
            var running = SteadyProcess.RunConversation(app =>
            {
                app.Send("expect-scene PolicyScene 30");
                // The commands must not start before the app has the folder open; the loaded scene
                // is the sign of that.
                Assert.True(app.WaitForLine("scene loaded: PolicyScene", TimeSpan.FromSeconds(60)), app.Output);
                backup = Command(["backup", Path.Combine(data, "..", Path.GetFileName(data) + ".steady-backup"), "--data-dir", data], Passphrase);
                // The file has to exist, or the restore could be refused for a missing file and
                // not for the folder being in use.
                File.WriteAllText(Path.Combine(data, "any.steady-backup"), "not yet a backup");
                restore = Command(["restore", Path.Combine(data, "any.steady-backup"), "--data-dir", data], Passphrase);
                app.Send("quit");
            }, "--offline", "--headless", "--data-dir", data);

            Assert.True(running.ExitCode == 0, running.ToString());
            foreach (var refused in new[] { backup!, restore! })
            {
                Assert.Equal(1, refused.ExitCode);
                Assert.Contains("is in use by a running Steady; close it first", refused.Errors, StringComparison.Ordinal);
            }
            Assert.False(File.Exists(Path.Combine(data, "..", Path.GetFileName(data) + ".steady-backup")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A first start to home against the server: the old computer's folder, a new one, where the backup goes, the guid.</summary>
    private static (string OldComputer, string NewComputer, string File, string Guid) PatientOnAnOldComputer(LocalServer server, string language)
    {
        var oldComputer = Path.Combine(server.Folder, "old-computer");
        var first = SteadyProcess.RunScript(string.Join("\n", FirstStartScript.ToHome(language)) + "\nwait 2\nquit\n",
            "--headless", "--data-dir", oldComputer, "--api-url", server.ApiUrl, "--language", language);
        Assert.True(first.ExitCode == 0, first.ToString());
        var guid = Assert.Single(server.Query("SELECT guid FROM patient"))[0];
        // The new folder and the backup file are only named here, not created; the first test
        // relies on the file being absent at the start.
        return (oldComputer, Path.Combine(server.Folder, "new-computer"), Path.Combine(server.Folder, "move.steady-backup"), guid);
    }

    /// <summary>
    /// Hands the passphrase over as one line on standard input, then closes the stream so that a
    /// process reading on meets the end of input and does not hang.
    /// </summary>
    private static SteadyProcess.Result Command(string[] args, string passphrase) =>
        SteadyProcess.Run(args, withoutDisplay: true, standardInput: true, whileRunning: app =>
        {
            app.Process.StandardInput.WriteLine(passphrase);
            app.Process.StandardInput.Close();
        });

    /// <summary>
    /// Turns the patient tables into text lines that can be compared across folders: a row (1,
    /// NULL) of answer becomes "answer: 1 | NULL". Equality therefore also needs the same order of
    /// rows, by rowid, and of columns.
    /// </summary>
    private static List<string> Rows(string folder)
    {
        var rows = new List<string>();
        // Read-only mode fails on a missing steady.db, where the default mode would create an
        // empty one; without pooling the file is let go once the connection is disposed.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        { DataSource = Path.Combine(folder, "steady.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        foreach (var table in new[] { "player", "player_attribute", "player_drug", "player_reminder", "player_treatment", "answer", "schedule", "document" })
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM `{table}` ORDER BY rowid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) rows.Add(table + ": " + string.Join(" | ", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "NULL" : reader.GetValue(i).ToString())));
        }
        return rows;
    }
}

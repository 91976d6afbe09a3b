using System.Text;
using Microsoft.Data.Sqlite;
using Steady.Data;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The real steady executable, headless, against the real server: a patient with a document photo leaves
/// from the home screen with a reason. The server then holds the reason but no longer knows the patient,
/// the local patient tables are empty and no photo is left in the data folder; the next start is a first
/// start again.
/// </summary>
public sealed class LeavingRunTests
{
    /// <summary>
    /// The local tables that must have no rows after leaving; a table missing from this list is not
    /// checked.
    /// </summary>
    private static readonly string[] PatientTables =
        ["player", "answer", "document", "schedule", "player_reminder", "player_drug", "player_attribute", "player_treatment"];

    [Fact]
    public void A_patient_who_leaves_with_a_reason_is_deleted_on_the_server_and_here_and_the_next_start_is_a_first_start()
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        var args = new[] { "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en", "--now", "2026-12-20 09:00:00" };

        var first = SteadyProcess.RunScript(string.Join("\n", FirstStartScript.ToHome("en")) + "\nwait 2\nquit\n", args);
        Assert.True(first.ExitCode == 0, first + "\n--- server\n" + server.Output);
        var guid = Assert.Single(server.Query("SELECT guid FROM patient"))[0];
        AddDocument(dataDir, 1);

        var second = SteadyProcess.RunScript("""
            expect-scene MainScene 60
            wait 2
            tap /Canvas/ButtonQuit
            expect-scene FeedbackScene 5
            expect-text /Canvas/Message/MessageText "Why do you want to leave Steady?" 5
            tap /Canvas/SelectionBox/ScrollView/Viewport/Content/Option2
            tap /Canvas/SelectionBox/ScrollView/Viewport/Content/Option4
            tap /Canvas/YesButton
            expect-shown ConfirmBox/YesButton yes 2
            tap ConfirmBox/YesButton
            expect-scene TerminationScene 10
            expect-text /Canvas/Message/MessageText "Deleted on this computer" 20
            expect-shown /Canvas/TryAgainButton no
            wait 2
            quit
            """, args);
        Assert.True(second.ExitCode == 0, second + "\n--- server\n" + server.Output);

        Assert.Empty(server.Query($"SELECT guid FROM patient WHERE guid = '{guid}'"));
        Assert.Contains(["I worry about my privacy"], server.Query("SELECT feedback FROM feedback"));
        Assert.All(PatientTables, table => Assert.Equal("0", Assert.Single(LocalQuery(dataDir, "SELECT count(*) FROM " + table))[0]));
        Assert.Empty(Directory.GetFiles(dataDir, "*.jpg*"));
        Assert.DoesNotContain(guid, second.Output);

        var third = SteadyProcess.RunScript("""
            expect-scene PolicyScene 60
            quit
            """, args);
        Assert.True(third.ExitCode == 0, third + "\n--- server\n" + server.Output);
        // The policy scene of a first start clears the patient tables again as it opens (with the last
        // synchronisation at the end it gets the frames to), so no row may hold the old patient.
        Assert.DoesNotContain([guid], LocalQuery(dataDir, "SELECT guid FROM player"));
    }

    /// <summary>A document row and its photo file, as the document scene leaves them.</summary>
    private static void AddDocument(string dataDir, int id)
    {
        // The block closes the unpooled connection, and with it the file, before the app is
        // started again.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        { DataSource = Path.Combine(dataDir, LocalDatabase.FileName), Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO document (documentid, description, dateinsert, dateupdate) VALUES ($id, 'lab result', '2026-12-20 09:10:00', '2026-12-20 09:10:00')";
            command.Parameters.AddWithValue("$id", id);
            command.ExecuteNonQuery();
        }
        // The file is named after the document's id. The test only asks whether it is still there,
        // so a few bytes do.
        File.WriteAllBytes(Path.Combine(dataDir, id + ".jpg"), [0xFF, 0xD8, 0xFF, 0xD9]);
    }

    /// <summary>
    /// Returns just the first column of each row, as an array of one text to match the shape of
    /// LocalServer.Query; callers therefore select one column and read index 0. A NULL becomes "".
    /// </summary>
    private static List<string[]> LocalQuery(string dataDir, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        { DataSource = Path.Combine(dataDir, LocalDatabase.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read()) rows.Add([Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!]);
        return rows;
    }
}

/*
 * Runs one scripted session of the real executable in a temporary folder and then checks what it
 * left on disk. The photos are written first, because the script names them: one by its entry in
 * the chooser, the other by its full path. The file and row checks come after the process has
 * ended, so they see the final state of the data folder. Rows reads the database through a
 * connection of its own, not through the app's code.
 */
using Microsoft.Data.Sqlite;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The documents through the real steady executable, headless: one photo chosen in the app's chooser,
/// one dropped onto the window, one turned and viewed, the other deleted; then the files on disk and the
/// rows of the database are compared.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DocumentRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder belongs to one run; Dispose removes
    /// it even when an assertion fails.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("docs-e2e-").FullName;

    public void Dispose()
    {
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Two_photos_added_one_turned_and_viewed_the_other_deleted_leave_the_files_and_rows_matching()
    {
        var home = Path.Combine(_root, "home");
        var data = Path.Combine(_root, "data");
        TestPhotos.Write(Path.Combine(home, "Pictures"), "letter.jpg", TestPhotos.Jpeg(640, 480));
        var dropped = TestPhotos.Write(Path.Combine(_root, "desktop"), "lab results.png", TestPhotos.Png(300, 500));

        // Each "stored" line is awaited before the next photo is added, which ties letter.jpg to
        // id 1 and the dropped file to id 2. The drop path is quoted because its file name has a
        // space.
        var run = SteadyProcess.RunScriptWith(new Dictionary<string, string> { ["HOME"] = home, ["XDG_PICTURES_DIR"] = "" }, $"""
            expect-scene PolicyScene 30
            open-scene DocumentScene
            expect-scene DocumentScene
            tap PhotoButton
            tap "/Canvas/ImageChooser/Card/List/Viewport/Content/letter.jpg"
            expect-log "document 1 stored"
            drop "{dropped}"
            expect-log "document 2 stored"
            wait 1
            tap Thumb-1
            expect-scene PhotoEditScene
            tap RotateButton
            expect-log "photo of document 1 saved"
            tap ViewButton
            expect-scene PhotoViewScene
            key Plus
            wait 0.2
            key Plus
            wait 0.5
            tap CloseButton
            expect-scene PhotoEditScene
            wait 1
            tap BackButton
            expect-scene DocumentScene
            wait 1
            tap Thumb-2
            expect-scene PhotoEditScene
            tap DeleteButton
            tap YesButton
            expect-log "document 2 deleted"
            expect-scene DocumentScene
            wait 1
            quit
            """, "--headless", "--offline", "--data-dir", data, "--language", "en", "--now", "2026-03-10 09:30:00");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The prefix also leaves out files SQLite may keep beside the database, such as
        // steady.db-wal. A leftover 2.jpg would fail here.
        Assert.Equal(["1.jpg"], Directory.GetFiles(data).Select(Path.GetFileName).Where(n => !n!.StartsWith("steady.db") && n is not "mute" and not "steady.lock"));
        var photo = Path.Combine(data, "1.jpg");
        // One quarter turn swaps the sides: 640 x 480 becomes 480 x 640.
        Assert.Equal((480, 640), TestPhotos.DecodedSize(photo));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(photo));
        // The description is the day given by --now, 2026-03-10, written as 10.03.2026.
        Assert.Equal(["1|10.03.2026"], Rows(Path.Combine(data, "steady.db")));
    }

    private static List<string> Rows(string database)
    {
        // Read-only mode makes a missing database fail on opening instead of being created empty.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT documentid, description FROM document ORDER BY documentid";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetInt32(0) + "|" + reader.GetString(1));
        return rows;
    }
}

/*
 * Checks that document rows and photo files stay paired when an import is interrupted, the disk is
 * full, the dropped path is a pipe, or the policy scene wipes the data. Most tests boot a
 * DocumentsFixture, damage or replace something on disk or in the photo store, and then compare
 * f.Rows with the files left in the folder. The order matters: what is changed before Open is what
 * the list scene finds when it tidies up. Run starts the system programs that two of the tests
 * need.
 */
using Steady.Platform.Linux.Photos;
using System.Diagnostics;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Platform.Photos;
using Steady.App.Scenes.Documents.Document;

namespace Steady.App.Tests.Scenes.Documents;

/// <summary>An import cut short, a full disk, a picture that is no file, and the policy's wipe.</summary>
public sealed class DocumentImportTests
{
    private const string Message = "/Canvas/MessagePane/Message/MessageText";

    [Fact]
    public void Opening_the_list_mends_a_half_done_import_a_row_without_photo_and_a_photo_without_row_go()
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00"), (2, "2026-03-09 10:00:00")]);
        // Leaves row 2 without a photo, while the next line adds photo 7 without a row. Opening
        // the list must drop both and keep document 1.
        File.Delete(f.PhotoPath(2));
        File.WriteAllBytes(f.PhotoPath(7), TestPhotos.Jpeg(40, 20));

        f.Open(SceneCatalog.Documents);

        Assert.Equal([1], f.Rows.Select(r => r.documentid));
        Assert.Equal(["1.jpg"], f.PhotoFiles);
        Assert.Equal([1], f.Items.Select(i => i.Model!.documentid));
    }

    [Fact]
    public void A_photo_is_complete_on_disk_before_its_row_exists_and_a_crash_between_leaves_neither()
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00")]).Open(SceneCatalog.Documents);
        var photos = f.Engine.Host.Services.Get<PlatformServices>().DocumentPhotos;
        // Stays -1 if the hook does not run, so the later check for 1 proves both that it ran and
        // that only the seeded row existed then.
        var rowsWhenWritten = -1;
        // The moment the photo is complete, just before it takes its name: a kill here must not leave a row.
        photos.BeforeReplace = _ =>
        {
            rowsWhenWritten = f.Rows.Count;
            throw new IOException("the power went");
        };

        // Drop returns on a "Failed:" log line as well as on a stored one, so the thrown exception
        // does not make it time out.
        f.Drop(TestPhotos.Write(f.Pictures, "scan.jpg", TestPhotos.Jpeg(300, 200)));

        Assert.Equal(1, rowsWhenWritten);
        Assert.Equal([1], f.Rows.Select(r => r.documentid));
        // PhotoFiles matches "*.jpg*", so a leftover with something added after .jpg would show up
        // here too.
        Assert.Equal(["1.jpg"], f.PhotoFiles);
    }

    [Fact]
    public void While_a_large_picture_is_read_the_patient_sees_so_and_then_the_list()
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00")]).Open(SceneCatalog.Documents);
        var path = TestPhotos.Write(f.Pictures, "scan.jpg", TestPhotos.Jpeg(4000, 3000));

        // Adds the file by hand because Drop would wait for the outcome, and the reading message
        // would be gone by then. The picture's 12 million pixels keep the read going past the
        // first frame.
        f.Engine.Input.DroppedFiles.Add(path);
        f.Engine.Frame();
        Assert.Equal(DocumentSceneController.PHOTO_READING, f.Engine.TextOf(Message));

        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.HasLog("document 2 stored"), 10));
        f.Engine.Frame();
        Assert.False(f.App.IsActive(Message));
    }

    [Fact]
    public void A_photo_dropped_on_a_full_disk_tells_the_patient_and_leaves_nothing_half_written()
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00")]);
        var full = Path.Combine(f.DataDir, "..", "full-disk");
        Directory.CreateDirectory(full);
        // A 256 KB file system of its own can be filled without touching the real disk.
        Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", full);
        try
        {
            // Document 1 needs its photo in the new folder, or opening the list would remove its
            // row as one without a photo.
            File.Copy(f.PhotoPath(1), Path.Combine(full, "1.jpg"));
            // Fill it to the last block: the photo's write then meets a full disk (ENOSPC).
            using (var filler = File.Create(Path.Combine(full, "filler")))
            {
                try
                {
                    // Ends through the IOException of a full disk. Each block is flushed, so the
                    // failure comes inside this try.
                    while (true)
                    {
                        filler.Write(new byte[4096]);
                        filler.Flush(flushToDisk: true);
                    }
                }
                catch (IOException)
                {
                }
            }
            // Swapped in before the scene opens, so both the list and the import work on the full
            // folder.
            f.Engine.Host.Services.Get<PlatformServices>().DocumentPhotos = new DocumentPhotoFiles(full);
            f.Open(SceneCatalog.Documents);

            f.Drop(TestPhotos.Write(f.Pictures, "scan.jpg", TestPhotos.Jpeg(1200, 900)));

            Assert.Equal([1], f.Rows.Select(r => r.documentid));
            // Lists the folder without a pattern, so a partial file under whatever name would fail
            // the test.
            Assert.Equal(["1.jpg", "filler"], Directory.GetFiles(full).Select(Path.GetFileName).Order());
            Assert.Equal(DocumentSceneController.PHOTO_DISK_FULL, f.Engine.TextOf(Message));
        }
        finally
        {
            // Runs when an assertion fails too, so the mount does not outlive the test. It also
            // comes before the fixture is disposed.
            Run("umount", full);
        }
    }

    [Fact]
    public async Task A_pipe_dropped_as_a_picture_is_refused_at_once_and_never_opened()
    {
        var folder = Directory.CreateTempSubdirectory("steady-pipe-").FullName;
        try
        {
            var pipe = Path.Combine(folder, "scan.jpg");
            // The pipe has a .jpg name, so the name alone does not give it away.
            Run("mkfifo", pipe);

            // A reader that opened the pipe would wait for a writer for ever.
            var read = await new PhotoReader(new SkiaPhotoCodec()).ReadAsync(pipe).WaitAsync(TimeSpan.FromSeconds(20));

            // Reached only if the read ended within 20 seconds; otherwise WaitAsync throws a
            // TimeoutException instead of letting the test hang.
            Assert.Equal(PhotoLimits.NOT_A_PHOTO, read.Problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_policys_wipe_removes_the_photo_files_with_the_rows()
    {
        using var f = DocumentsFixture.Boot([(1, "2026-03-08 10:00:00"), (2, "2026-03-09 10:00:00")]).Open(SceneCatalog.Documents);

        f.App.Open(SceneCatalog.Policy);
        f.Engine.Advance(2);

        Assert.Empty(f.Rows);
        Assert.Empty(f.PhotoFiles);
    }

    /// <summary>
    /// Runs a program to its end and fails the test with its error output if the exit code is not
    /// 0.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        // Read to the end before waiting for the exit: a program that fills the error pipe would
        // otherwise block, and the wait with it.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, program + " failed (mounting a small tmpfs needs root): " + errors);
    }
}

/*
 * Tests the store that keeps one JPEG per document id in a folder, using real files and Unix
 * permissions. A write goes to a file beside the photo, which then replaces it, so the tests look
 * at the folder after a success, after a failure in between and after a simulated crash.
 */
using Steady.App.Platform.Photos;

namespace Steady.App.Tests.Platform;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DocumentPhotoFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets an empty folder of its own and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("docs-photos-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_photo_is_written_as_the_document_id_dot_jpg_readable_by_the_user_only()
    {
        var files = new DocumentPhotoFiles(_folder);

        files.Write(7, [1, 2, 3]);

        var path = Path.Combine(_folder, "7.jpg");
        Assert.Equal(path, files.PathOf(7));
        Assert.Equal("file://" + path, files.UrlOf(7));
        Assert.Equal(path, DocumentPhotoFiles.PathOfUrl(files.UrlOf(7)));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // The photo is the only file, so the write left no partial file behind.
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_write_stopped_between_writing_and_replacing_leaves_the_old_photo_whole()
    {
        var files = new DocumentPhotoFiles(_folder);
        files.Write(3, [9, 9, 9]);
        // The hook runs when the new bytes are written but have not yet replaced the old photo;
        // throwing here stops the write at that point.
        files.BeforeReplace = _ => throw new IOException("power cut");

        Assert.Throws<IOException>(() => files.Write(3, [1, 2, 3, 4, 5]));

        Assert.Equal([9, 9, 9], File.ReadAllBytes(files.PathOf(3)));
        // A failed write also clears away its own partial file.
        Assert.Equal([files.PathOf(3)], Directory.GetFiles(_folder));
    }

    [Fact]
    public void What_a_crash_left_beside_the_photos_is_removed_and_the_photos_stay()
    {
        var files = new DocumentPhotoFiles(_folder);
        files.Write(1, [1]);
        // A partial file carries the photo's name plus a .part- ending. The database beside it
        // shows that other files in the folder are left alone.
        File.WriteAllBytes(Path.Combine(_folder, "1.jpg.part-0a1b2c3d"), [1, 2]);
        File.WriteAllBytes(Path.Combine(_folder, "steady.db"), [0]);

        Assert.Equal(1, files.RemoveLeftovers());

        Assert.Equal(["1.jpg", "steady.db"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Deleting_removes_the_file_and_reports_a_missing_one()
    {
        var files = new DocumentPhotoFiles(_folder);
        files.Write(2, [1]);

        Assert.True(files.Delete(2));
        Assert.False(files.Exists(2));
        // Deleting a photo that is already gone gives false and does not throw.
        Assert.False(files.Delete(2));
    }
}

/*
 * Feeds files to the desktop camera picker through TakeDroppedPicture and checks what comes back:
 * a media object with the file's own bytes, or a refusal with a message. Each test writes its
 * input into a temporary folder of its own, which Dispose removes. The refusals cover the content,
 * the size in bytes, the declared picture size, the reading time and a missing file. The last test
 * leaves the picker aside and checks how ChooserPlaces lists a folder.
 */
using Steady.App.Platform.Camera;
using Steady.App.Platform.Photos;
using Steady.Engine.Testing;
using Steady.Platform.Linux.Photos;

namespace Steady.App.Tests.Platform;

public sealed class PhotoIntakeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases apart. The
    /// folder is not created here, and the test of a missing file never creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "docs-intake-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopCameraPicker _camera = new(new TestEngine().Host, new PhotoReader(new SkiaPhotoCodec()), () => []);

    public void Dispose()
    {
        // The check is needed because Directory.Delete throws when the folder does not exist.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    public static TheoryData<string, string, string> RefusedFiles => new()
    {
        { "text renamed to a photo", "letter.jpg", PhotoLimits.NOT_A_PHOTO },
        { "truncated JPEG", "cut.jpg", PhotoLimits.DAMAGED },
        { "20,000 x 20,000 picture", "huge.png", PhotoLimits.TOO_LARGE },
        { "empty file", "empty.jpg", PhotoLimits.NOT_A_PHOTO },
    };

    /// <summary>
    /// The default arm serves empty.jpg, a file with no bytes at all.
    /// </summary>
    private static byte[] Content(string name) => name switch
    {
        "letter.jpg" => TestPhotos.NotAnImage(),
        "cut.jpg" => TestPhotos.TruncatedJpeg(),
        "huge.png" => TestPhotos.PngDeclaring(20_000, 20_000),
        _ => [],
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public async Task A_file_that_is_not_a_whole_photo_of_a_sensible_size_is_refused_with_a_message(string kind, string name, string message)
    {
        var path = TestPhotos.Write(_folder, name, Content(name));

        var result = await _camera.TakeDroppedPicture(path, 1024);

        // The kind is passed as the assertion's message, so a failure says which row of the data
        // it was.
        Assert.False(result.Success, kind);
        Assert.Null(result.Media);
        Assert.Equal(message, result.ErrorMessage);
    }

    [Fact]
    public async Task A_file_over_the_byte_limit_is_refused_before_it_is_read()
    {
        var path = Path.Combine(_folder, "big.jpg");
        Directory.CreateDirectory(_folder);
        // SetLength gives the file its size without the test having to build a picture of that
        // length. One byte over MaxBytes is the smallest size that must be refused.
        await using (var file = File.Create(path)) file.SetLength(PhotoLimits.MaxBytes + 1);

        var result = await _camera.TakeDroppedPicture(path, 1024);

        Assert.Equal(PhotoLimits.TOO_LARGE, result.ErrorMessage);
    }

    [Fact]
    public async Task A_file_that_takes_longer_than_the_limit_to_read_and_check_is_refused()
    {
        // No limit at all, rather than a millisecond: on a busy machine the time-out's own callback can wait
        // in the thread pool behind the read it should cut short, and the read would then win the race.
        var camera = new DesktopCameraPicker(new TestEngine().Host, new PhotoReader(new SkiaPhotoCodec()), () => []) { ReadTimeLimit = TimeSpan.Zero };
        // The JPEG is whole and its size is not refused by the other limits in play, so the time
        // limit is left as the reason for the refusal.
        var path = TestPhotos.Write(_folder, "scan.jpg", TestPhotos.Jpeg(4000, 3000));

        var result = await camera.TakeDroppedPicture(path, 1024);

        Assert.Equal(PhotoLimits.TOO_SLOW, result.ErrorMessage);
    }

    [Theory]
    [InlineData("page.jpg", PhotoLimits.JpegType, 1600, 1200)]
    [InlineData("tall.png", PhotoLimits.PngType, 1000, 2400)]
    [InlineData("small.png", PhotoLimits.PngType, 300, 500)]
    public async Task A_photo_comes_with_its_bytes_as_they_are_its_type_and_a_thumbnail_within_the_limit(string name, string type, int width, int height)
    {
        var bytes = name.EndsWith(".png") ? TestPhotos.Png(width, height) : TestPhotos.Jpeg(width, height);
        var path = TestPhotos.Write(_folder, name, bytes);

        var result = await _camera.TakeDroppedPicture(path, 1024);

        Assert.True(result.Success, result.ErrorMessage);
        var media = result.Media!;
        Assert.Equal(type, media.Type);
        Assert.Equal(path, media.Path);
        // The original bytes must come through unchanged; only the thumbnail is scaled.
        Assert.Equal(bytes, media.Bytes);
        Assert.NotNull(media.Thumbnail);
        var thumbnail = media.Thumbnail!;
        // The longer side is what the limit of 1024 applies to. For 1600 x 1200 it must lie
        // between 614.4 and 1024; for 300 x 500, already under the limit, the lower bound is 500 *
        // 0.6 = 300.
        var longest = Math.Max(thumbnail.Width, thumbnail.Height);
        // A decoder may pick a scale a little under the limit (JPEG decodes at eighths), never over it.
        Assert.InRange(longest, Math.Min(Math.Max(width, height), 1024) * 0.6f, 1024);
        // Rounding to whole pixels can shift the proportions slightly, hence the tolerance of
        // 0.02.
        Assert.Equal((float)width / height, thumbnail.Width / thumbnail.Height, 0.02f);
    }

    [Fact]
    public async Task A_missing_file_is_refused_naming_the_file_but_not_its_folder()
    {
        var result = await _camera.TakeDroppedPicture(Path.Combine(_folder, "gone.jpg"), 1024);

        Assert.False(result.Success);
        Assert.Contains("gone.jpg", result.ErrorMessage);
        Assert.DoesNotContain(_folder, result.ErrorMessage);
    }

    [Fact]
    public void The_chooser_lists_sub_folders_first_then_pictures_by_name_without_hidden_entries_or_other_files()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Scans"));
        Directory.CreateDirectory(Path.Combine(_folder, ".cache"));
        // The names are written out of order and with mixed case in the extension. One byte is
        // enough content, since the listing accepts these files without their being real pictures.
        foreach (var name in new[] { "b.JPG", "a.png", "notes.txt", ".hidden.jpg", "c.jpeg" }) File.WriteAllBytes(Path.Combine(_folder, name), [1]);

        var entries = ChooserPlaces.List(_folder);

        Assert.Equal(["Scans", "a.png", "b.JPG", "c.jpeg"], entries.Select(e => e.Name));
        Assert.True(entries[0].IsFolder);
        // A folder that does not exist gives an empty list, not an exception.
        Assert.Empty(ChooserPlaces.List(Path.Combine(_folder, "missing")));
    }
}

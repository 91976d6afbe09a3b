/*
 * Exercises RasterCache against real files: rasterised SVG pixels are written under the art's text
 * and size, then read back or expected to be missing. xUnit builds a new instance for each test
 * case, so each gets its own randomly named temp folder and its own log list, and Dispose removes
 * the folder afterwards. The log list stands in for the cache's logger, which lets the tests check
 * both silence and complaints.
 */
namespace Steady.Engine.Raylib.Tests;

public sealed class RasterCacheTests : IDisposable
{
    /// <summary>
    /// The half-opaque blue side puts partial alpha into the pixels, so the round trip covers more
    /// than solid colours.
    /// </summary>
    private const string Art = "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10' viewBox='0 0 20 10'>" +
                               "<rect width='10' height='10' fill='#ff0000'/><rect x='10' width='10' height='10' fill='#0000ff' fill-opacity='0.5'/></svg>";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "steady-raster-cache-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would be the case if a test failed
        // before its first write.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Kept_art_reads_back_as_the_same_pixels()
    {
        var cache = new RasterCache(_folder, _log.Add);
        var drawn = SpriteRasterizer.RasterizeSvg(Art, 300, 260)!;
        Assert.Null(cache.TryRead(Art, 300, 260));

        cache.Write(Art, drawn);

        // A second instance on the same folder can only get the pixels from disk, not from the
        // first one's memory.
        var kept = new RasterCache(_folder, _log.Add).TryRead(Art, 300, 260);
        Assert.NotNull(kept);
        Assert.Equal((drawn.Width, drawn.Height), (kept.Width, kept.Height));
        Assert.Equal(drawn.Pixels, kept.Pixels);
        Assert.Empty(_log);
    }

    public static TheoryData<string> Misses => ["other art", "other size", "cut short", "foreign file"];

    [Theory]
    [MemberData(nameof(Misses))]
    public void Anything_but_the_same_art_at_the_same_size_in_a_whole_file_is_missing(string change)
    {
        var cache = new RasterCache(_folder, _log.Add);
        cache.Write(Art, SpriteRasterizer.RasterizeSvg(Art, 300, 260)!);
        var file = Directory.GetFiles(_folder, "*" + RasterCache.Extension).Single();
        var (art, width, height) = (Art, 300, 260);
        switch (change)
        {
            case "other art": art = Art.Replace("#ff0000", "#ff0001", StringComparison.Ordinal); break;
            // Swapped sides keep the pixel count, and so the byte count, equal; only the
            // dimensions tell the two apart.
            case "other size": (width, height) = (260, 300); break;
            case "cut short":
                using (var stream = new FileStream(file, FileMode.Open)) stream.SetLength(stream.Length - 1);
                break;
            case "foreign file":
                var bytes = File.ReadAllBytes(file);
                // Flipping all bits of the first byte surely changes it while the file keeps its
                // length.
                bytes[0] ^= 0xFF;
                File.WriteAllBytes(file, bytes);
                break;
        }
        Assert.Null(cache.TryRead(art, width, height));
    }

    [Fact]
    public void The_folder_stays_under_its_size_the_longest_unused_going_first()
    {
        var entry = 300L * 260 * 4;
        // Room for three entries of 312,000 pixel bytes plus 100 bytes for whatever else the files
        // hold; a fourth exceeds it.
        var cache = new RasterCache(_folder, _log.Add, maxBytes: entry * 3 + 100);
        var arts = Enumerable.Range(0, 5).Select(i => Art.Replace("#ff0000", $"#ff00{i:x2}", StringComparison.Ordinal)).ToList();
        var image = SpriteRasterizer.RasterizeSvg(Art, 300, 260)!;
        for (var i = 0; i < 3; i++)
        {
            cache.Write(arts[i], image);
            // The file just written is the newest, as earlier ones were already moved back; the
            // stamps become 10, 9 and 8 minutes ago.
            File.SetLastWriteTimeUtc(Directory.GetFiles(_folder).OrderBy(File.GetLastWriteTimeUtc).Last(), DateTime.UtcNow.AddMinutes(i - 10));
        }
        // The first one is used again, so the second is now the longest unused.
        Assert.NotNull(cache.TryRead(arts[0], 300, 260));
        cache.Write(arts[3], image);

        Assert.Equal(3, Directory.GetFiles(_folder, "*" + RasterCache.Extension).Length);
        Assert.NotNull(cache.TryRead(arts[0], 300, 260));
        Assert.Null(cache.TryRead(arts[1], 300, 260));
        Assert.NotNull(cache.TryRead(arts[2], 300, 260));
        Assert.NotNull(cache.TryRead(arts[3], 300, 260));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_nothing_is_kept()
    {
        Directory.CreateDirectory(_folder);
        // A plain file in place of a parent folder makes creating the cache folder fail whatever
        // the user's permissions.
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "");
        var cache = new RasterCache(Path.Combine(blocker, "art"), _log.Add);
        var image = SpriteRasterizer.RasterizeSvg(Art, 300, 260)!;

        cache.Write(Art, image);
        cache.Write(Art, image);

        Assert.Single(_log);
        Assert.Contains("cannot be kept", _log[0]);
        Assert.Null(cache.TryRead(Art, 300, 260));
    }
}

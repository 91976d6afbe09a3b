/*
 * Parses the app's desktop entry as plain text and decodes its icon's header, so both are checked
 * from the files under the resources folder without a desktop installing them.
 */
using SkiaSharp;

namespace Steady.Art.Tests;

public class DesktopEntryTests
{
    [Fact]
    public void Desktop_entry_starts_steady_with_its_icon()
    {
        var lines = File.ReadAllLines(Path.Combine(ResourceRoot.Folder, "steady.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Each line is cut at its first equals sign, so a value may hold further ones; a repeated
        // key makes ToDictionary throw.
        var keys = lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("steady", keys["Exec"]);
        Assert.Equal("steady", keys["Icon"]);
        Assert.False(string.IsNullOrWhiteSpace(keys["Name"]));
    }

    [Fact]
    public void Icon_png_is_256_pixels_square()
    {
        using var codec = SKCodec.Create(Path.Combine(ResourceRoot.Folder, "Icons", "steady.png"));
        Assert.NotNull(codec);
        Assert.Equal(SKEncodedImageFormat.Png, codec.EncodedFormat);
        Assert.Equal((256, 256), (codec.Info.Width, codec.Info.Height));
    }
}

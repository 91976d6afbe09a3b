/*
 * Checks the SVG resources at two levels: the declared size in the XML, and the pixels that come
 * out of rendering. Names from RequiredResources prove that the pictures asked for exist, while a
 * scan of the folder also covers files that no table lists. SvgPicture supplies both the size and
 * the bitmap, and Pixels is shared with GamePieceTests.
 */
using SkiaSharp;

namespace Steady.Art.Tests;

public class PictureTests
{
    public static TheoryData<string, PictureShape> NamedPictures()
    {
        var data = new TheoryData<string, PictureShape>();
        foreach (var (name, shape) in RequiredResources.Pictures())
        {
            data.Add(name, shape);
        }
        return data;
    }

    public static TheoryData<string> AllPictureFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in RelativeSvgFiles())
        {
            data.Add(file);
        }
        return data;
    }

    /// <summary>
    /// Forward slashes on every platform let the prefix filters below work, and ordinal sorting
    /// keeps the case order the same between machines.
    /// </summary>
    private static IEnumerable<string> RelativeSvgFiles() =>
        Directory.GetFiles(ResourceRoot.Folder, "*.svg", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(ResourceRoot.Folder, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(NamedPictures))]
    public void Named_picture_exists_with_a_size_that_matches_its_view_box(string name, PictureShape shape)
    {
        var file = ResourceRoot.FileOf(name, ".svg");
        Assert.True(File.Exists(file), $"missing picture {name}");

        var svg = SvgPicture.Load(file);
        Assert.True(svg.Width > 0 && svg.Height > 0, "width and height must be positive");
        Assert.True(svg.ViewBox[2] > 0 && svg.ViewBox[3] > 0, "viewBox must have a positive size");
        if (!svg.Stretches)
        {
            // A mismatch here would add empty margins or distort the drawing. The ratios are
            // compared to two decimals, so small rounding in the declared size passes; stretching
            // pieces are exempt because they have no fixed aspect.
            Assert.Equal(svg.ViewBox[2] / svg.ViewBox[3], svg.Width / svg.Height, 2);
        }
        switch (shape)
        {
            case PictureShape.Square:
                Assert.Equal(svg.Width, svg.Height);
                break;
            case PictureShape.Portrait1080x1920:
                Assert.Equal((1080f, 1920f), (svg.Width, svg.Height));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(AllPictureFiles))]
    public void Every_picture_draws_something(string relativeFile)
    {
        using var bitmap = SvgPicture.Load(Path.Combine(ResourceRoot.Folder, relativeFile)).Render(128);
        var visible = Pixels(bitmap).Count(p => p.Alpha > 16);
        // At least a fiftieth of the canvas must be visible: a 128 by 128 bitmap has 16384 pixels,
        // the integer division gives 327, so 328 are needed.
        Assert.True(visible > bitmap.Width * bitmap.Height / 50, $"{relativeFile} draws only {visible} pixels");
    }

    /// <summary>Figures and round buttons stand free on their canvas: a shape touching the edge was clipped.</summary>
    public static TheoryData<string> FreeStandingPictureFiles()
    {
        var data = new TheoryData<string>();
        foreach (var name in RelativeSvgFiles())
        {
            // The item_box rows are left out of the Buttons folder because the rule is for shapes
            // with free space around them.
            if (name.StartsWith("Companions/") || name.StartsWith("Game/") ||
                (name.StartsWith("Buttons/") && !name.Contains("item_box")))
            {
                data.Add(name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FreeStandingPictureFiles))]
    public void Free_standing_figures_keep_clear_of_their_canvas_edge(string name)
    {
        using var bitmap = SvgPicture.Load(Path.Combine(ResourceRoot.Folder, name)).Render(256);
        var edge = new List<(int X, int Y)>();
        for (var x = 0; x < bitmap.Width; x++)
        {
            edge.Add((x, 0));
            edge.Add((x, bitmap.Height - 1));
        }
        for (var y = 0; y < bitmap.Height; y++)
        {
            edge.Add((0, y));
            edge.Add((bitmap.Width - 1, y));
        }
        // Faint edge pixels up to alpha 8 are tolerated. Corners are in the list twice, which does
        // no harm since the test asks for none at all.
        var touching = edge.Where(p => bitmap.GetPixel(p.X, p.Y).Alpha > 8).ToList();
        Assert.True(touching.Count == 0, $"{name} touches its edge at {string.Join(", ", touching.Take(5))}");
    }

    [Fact]
    public void Nine_panel_pieces_of_a_style_share_one_edge_length()
    {
        foreach (var style in RequiredResources.PanelStyles)
        {
            // Distinct leaves one entry only when all nine width and height pairs are equal; that
            // each piece is square is checked by the named picture test.
            var sizes = RequiredResources.PanelPieces
                .Select(piece => SvgPicture.Load(ResourceRoot.FileOf($"Panels/{style}/{piece}", ".svg")))
                .Select(svg => (svg.Width, svg.Height))
                .Distinct()
                .ToList();
            Assert.Single(sizes);
        }
    }

    /// <summary>
    /// Yields row by row from the top left, and reads the bitmap lazily, so the bitmap must stay
    /// undisposed until the enumeration ends.
    /// </summary>
    internal static IEnumerable<SKColor> Pixels(SKBitmap bitmap)
    {
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                yield return bitmap.GetPixel(x, y);
            }
        }
    }
}

/*
 * Renders the four game pieces at one size and compares them pairwise, once by which pixels they
 * cover and once by how light those pixels are. Both tests rely on PictureTests.Pixels walking
 * each bitmap in the same order, so that equal positions line up when two arrays are zipped.
 */
using SkiaSharp;

namespace Steady.Art.Tests;

/// <summary>The four piece kinds must be told apart without colour: by outline and by lightness pattern.</summary>
public class GamePieceTests
{
    private const int Size = 96;

    [Fact]
    public void Every_two_piece_kinds_differ_in_silhouette()
    {
        var masks = Enumerable.Range(1, 4).Select(kind => Mask(Render(kind))).ToArray();
        for (var a = 0; a < 4; a++)
        {
            for (var b = a + 1; b < 4; b++)
            {
                // The share is taken over pixels that at least one piece covers, so empty canvas
                // does not dilute it: 1000 covered by either and 200 by just one gives 0.2, which
                // passes.
                var inEither = masks[a].Zip(masks[b]).Count(p => p.First || p.Second);
                var differing = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                var share = (double)differing / inEither;
                Assert.True(share > 0.15, $"GamePiece{a + 1} and GamePiece{b + 1} share their outline ({share:P0} differs)");
            }
        }
    }

    [Fact]
    public void Every_two_piece_kinds_differ_in_greyscale()
    {
        var greys = Enumerable.Range(1, 4).Select(kind => Greys(Render(kind))).ToArray();
        for (var a = 0; a < 4; a++)
        {
            for (var b = a + 1; b < 4; b++)
            {
                var difference = greys[a].Zip(greys[b]).Average(p => Math.Abs(p.First - p.Second));
                Assert.True(difference > 0.08, $"GamePiece{a + 1} and GamePiece{b + 1} look alike in greyscale ({difference:F3})");
            }
        }
    }

    private static SKBitmap Render(int kind) => SvgPicture.Load(ResourceRoot.FileOf($"Game/GamePiece{kind}", ".svg")).Render(Size);

    private static bool[] Mask(SKBitmap bitmap) => PictureTests.Pixels(bitmap).Select(p => p.Alpha > 128).ToArray();

    /// <summary>Luma of each pixel laid over white, 0 (black) to 1 (white).</summary>
    private static double[] Greys(SKBitmap bitmap) => PictureTests.Pixels(bitmap).Select(p =>
    {
        var alpha = p.Alpha / 255.0;
        var luma = (0.2126 * p.Red + 0.7152 * p.Green + 0.0722 * p.Blue) / 255.0;
        // Blending over white makes a clear pixel 1, while black at alpha 128 comes to about 0.5.
        return luma * alpha + (1 - alpha);
    }).ToArray();
}

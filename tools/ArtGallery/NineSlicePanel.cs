/*
 * Draws nine SVG pieces into one panel: the corners get a fixed square, and the edges and centre
 * stretch over the rest. HasAllPieces comes first, since Compose loads each piece without checking
 * that it exists.
 */
using SkiaSharp;

namespace Steady.ArtGallery;

/// <summary>Puts the nine frame pieces of one folder together as a scene would, to show that they join.</summary>
public static class NineSlicePanel
{
    /// <summary>
    /// Row by row from the top left; Compose relies on this order, taking row 2, column 1 from
    /// index 7, "BC".
    /// </summary>
    public static readonly string[] PieceNames = { "TL", "TC", "TR", "CL", "CC", "CR", "BL", "BC", "BR" };

    public static bool HasAllPieces(string folder) =>
        PieceNames.All(name => File.Exists(Path.Combine(folder, name + ".svg")));

    public static SKBitmap Compose(string folder, int width, int height, int corner)
    {
        var result = new SKBitmap(width, height);
        using var canvas = new SKCanvas(result);
        canvas.Clear(SKColors.Transparent);
        // For 300 x 180 with corner 48 the cuts are 0, 48, 252, 300 across and 0, 48, 132, 180
        // down, which leaves 204 x 84 for the centre. Both sides must exceed twice the corner.
        int[] xs = { 0, corner, width - corner, width };
        int[] ys = { 0, corner, height - corner, height };
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var file = Path.Combine(folder, PieceNames[row * 3 + column] + ".svg");
                using var piece = SvgRenderer.RenderStretched(file, xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                using var image = SKImage.FromBitmap(piece);
                canvas.DrawImage(image, xs[column], ys[row], SKSamplingOptions.Default);
            }
        }
        canvas.Flush();
        return result;
    }
}

/*
 * Draws a picture through a colour matrix that puts the same weighted sum of red, green and blue
 * into all three channels and passes alpha on, so transparent parts stay transparent. The source
 * is only read; the result is a new bitmap.
 */
using SkiaSharp;

namespace Steady.ArtGallery;

/// <summary>Luminance-only copy of a picture: how a patient without colour vision sees it.</summary>
public static class Greyscale
{
    public static SKBitmap Convert(SKBitmap source)
    {
        var result = new SKBitmap(source.Width, source.Height);
        using var canvas = new SKCanvas(result);
        canvas.Clear(SKColors.Transparent);
        // Rec. 709 luma weights.
        float[] matrix =
        {
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0, 0, 0, 1, 0,
        };
        // The weights add up to 1, so white stays white, while pure red becomes a dark grey of
        // about 54 out of 255.
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(matrix) };
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default, paint);
        canvas.Flush();
        return result;
    }
}

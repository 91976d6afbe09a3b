using SkiaSharp;

namespace Steady.ArtGallery;

/// <summary>
/// The dial with its needle turned as the home scene turns it (90 − 1.8 × percent degrees, counter-clockwise
/// positive), the hub placed on the dial's centre: shows that the pivot and the bands agree.
/// </summary>
public static class GaugePreview
{
    private const float NeedlePivotX = 30, NeedlePivotY = 250;
    private const float DialCentreX = 300, DialCentreY = 300;

    public static SKBitmap Compose(string dialFile, string needleFile, int percent)
    {
        using var dial = SvgRenderer.Render(dialFile, 600, 320);
        using var needle = SvgRenderer.Render(needleFile, 60, 280);
        var result = new SKBitmap(600, 320);
        using var canvas = new SKCanvas(result);
        canvas.Clear(SKColors.Transparent);
        using (var dialImage = SKImage.FromBitmap(dial))
        {
            canvas.DrawImage(dialImage, 0, 0, SKSamplingOptions.Default);
        }
        canvas.Translate(DialCentreX, DialCentreY);
        // Skia turns clockwise for positive degrees on a y-down canvas; the scene's angle is counter-clockwise.
        canvas.RotateDegrees(-(90 - 1.8f * percent));
        using var needleImage = SKImage.FromBitmap(needle);
        canvas.DrawImage(needleImage, -NeedlePivotX, -NeedlePivotY, SKSamplingOptions.Default);
        canvas.Flush();
        return result;
    }
}

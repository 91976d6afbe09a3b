/*
 * Decodes PNG and JPEG bytes into upright RGBA pictures within an optional edge limit, and encodes
 * pictures as JPEG. Both public decoders check the byte count, then share the private Decode,
 * which goes from header checks to pixels, then through Upright and Fit. Unusable content comes
 * back as a refusal with a reason, while a failed scaling or encoding throws. No state is kept
 * between calls, and each bitmap is disposed by the method that holds it in a using.
 */
using SkiaSharp;
using Steady.App.Platform.Photos;

namespace Steady.Platform.Linux.Photos;

/// <summary>
/// PNG and JPEG through SkiaSharp's codec: the header is read first (garbage gives no codec), the size
/// is checked before a single pixel is decoded, an incomplete file is refused, and the camera's EXIF
/// orientation is applied so the photo shows the way it was taken.
/// </summary>
public sealed class SkiaPhotoCodec : IPhotoCodec
{
    public PhotoDecoding Decode(ReadOnlySpan<byte> bytes, int maxEdge = 0)
    {
        if (bytes.Length == 0) return PhotoDecoding.Refused(PhotoLimits.NOT_A_PHOTO);
        if (bytes.Length > PhotoLimits.MaxBytes) return PhotoDecoding.Refused(PhotoLimits.TOO_LARGE);
        // The size is checked first, so an oversized input is never copied. The copy gives the
        // codec native memory that doesn't depend on the caller's span.
        using var data = SKData.CreateCopy(bytes);
        return Decode(data, maxEdge);
    }

    public PhotoDecoding DecodeFile(string path, int maxEdge = 0)
    {
        // The length comes from the file system, so a file that is too large is refused before it
        // is read. A missing file throws FileNotFoundException here and gives no refusal.
        var length = new FileInfo(path).Length;
        if (length == 0) return PhotoDecoding.Refused(PhotoLimits.NOT_A_PHOTO);
        if (length > PhotoLimits.MaxBytes) return PhotoDecoding.Refused(PhotoLimits.TOO_LARGE);
        using var data = SKData.Create(path);
        if (data is null) return PhotoDecoding.Refused(PhotoLimits.UNREADABLE + " (" + Path.GetFileName(path) + ")");
        return Decode(data, maxEdge);
    }

    private static PhotoDecoding Decode(SKData data, int maxEdge)
    {
        // The codec's time grows fast with the size of a PNG's text and other extra chunks; a photo has little of them.
        if (PngChunks.ExtraBytes(data.AsSpan()) > PhotoLimits.MaxPngExtraBytes) return PhotoDecoding.Refused(PhotoLimits.EXTRA_DATA);
        using var codec = SKCodec.Create(data);
        if (codec is null) return PhotoDecoding.Refused(PhotoLimits.NOT_A_PHOTO);
        // The type comes from the content, not from a file name. Other formats that Skia can open,
        // such as GIF, end as NOT_A_PHOTO.
        var type = codec.EncodedFormat switch
        {
            SKEncodedImageFormat.Jpeg => PhotoLimits.JpegType,
            SKEncodedImageFormat.Png => PhotoLimits.PngType,
            _ => null,
        };
        if (type is null) return PhotoDecoding.Refused(PhotoLimits.NOT_A_PHOTO);
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0) return PhotoDecoding.Refused(PhotoLimits.NOT_A_PHOTO);
        // The cast makes the multiplication 64-bit: 50000 x 50000 is 2.5 billion, more than an int
        // holds.
        if (info.Width > PhotoLimits.MaxEdge || info.Height > PhotoLimits.MaxEdge || (long)info.Width * info.Height > PhotoLimits.MaxPixels)
            return PhotoDecoding.Refused(PhotoLimits.TOO_LARGE);

        // JPEG decodes at 1/2, 1/4 or 1/8 directly, which makes thumbnails cheap.
        var size = new SKSizeI(info.Width, info.Height);
        // A maxEdge of 0 means no limit. For a 4000 x 3000 JPEG and maxEdge 1000 the ratio is
        // 0.25, which gives 1000 x 750. The codec only offers sizes it supports, so the result can
        // still be too long, and Fit does the rest.
        if (maxEdge > 0 && Math.Max(info.Width, info.Height) > maxEdge)
            size = codec.GetScaledDimensions((float)maxEdge / Math.Max(info.Width, info.Height));
        using var decoded = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var result = codec.GetPixels(decoded.Info, decoded.GetPixels());
        if (result == SKCodecResult.IncompleteInput) return PhotoDecoding.Refused(PhotoLimits.DAMAGED);
        if (result != SKCodecResult.Success) return PhotoDecoding.Refused(PhotoLimits.DAMAGED);

        using var upright = Upright(decoded, codec.EncodedOrigin);
        using var fitted = Fit(upright, maxEdge);
        return new PhotoDecoding(PixelPicture.FromTopDown(fitted.Width, fitted.Height, fitted.GetPixelSpan()), type, null);
    }

    public byte[] EncodeJpeg(PixelPicture picture, int quality)
    {
        var rows = picture.ToTopDown();
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // InstallPixels keeps the raw address and doesn't copy the rows, so the garbage collector
        // must not move the array while the bitmap uses it.
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(rows, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var source = new SKBitmap();
            source.InstallPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
            // JPEG has no transparency: see-through parts of a PNG become white paper, not black.
            using var opaque = new SKBitmap(new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
            using (var canvas = new SKCanvas(opaque))
            {
                // Drawing blends over this white: black at alpha 128 ends as a grey of about 127.
                canvas.Clear(SKColors.White);
                using var image = SKImage.FromBitmap(source);
                canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
            }
            using var encoded = opaque.Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100))
                                ?? throw new InvalidOperationException("the JPEG encoder gave no data");
            return encoded.ToArray();
        }
        finally
        {
            // The bitmaps are declared inside the try block, so they are disposed before the array
            // is unpinned.
            handle.Free();
        }
    }

    // A copy turned as the EXIF origin says (mirrored origins are shown unmirrored but turned).
    private static SKBitmap Upright(SKBitmap bitmap, SKEncodedOrigin origin)
    {
        // swap marks the quarter turns, where width and height change places. TopRight is only
        // mirrored, so it takes the default and isn't turned.
        var (degrees, swap) = origin switch
        {
            SKEncodedOrigin.BottomRight or SKEncodedOrigin.BottomLeft => (180, false),
            SKEncodedOrigin.RightTop or SKEncodedOrigin.LeftTop => (90, true),
            SKEncodedOrigin.LeftBottom or SKEncodedOrigin.RightBottom => (270, true),
            _ => (0, false),
        };
        // Even an unturned picture is copied, because the caller disposes the input and the result
        // separately.
        if (degrees == 0) return bitmap.Copy();
        var width = swap ? bitmap.Height : bitmap.Width;
        var height = swap ? bitmap.Width : bitmap.Height;
        var turned = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(turned);
        // The steps act on a point in reverse order: centre to the origin, turn clockwise, then to
        // the new centre. With 4 x 2 turned by 90, corner (0,0) goes to (-2,-1), (1,-2) and then
        // (2,0), the top right of the 2 x 4 result.
        canvas.Translate(width / 2f, height / 2f);
        canvas.RotateDegrees(degrees);
        canvas.Translate(-bitmap.Width / 2f, -bitmap.Height / 2f);
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        return turned;
    }

    /// <summary>
    /// Only shrinks: a picture already within maxEdge, or a maxEdge of 0 or less, gives a plain
    /// copy that the caller owns.
    /// </summary>
    private static SKBitmap Fit(SKBitmap bitmap, int maxEdge)
    {
        var longest = Math.Max(bitmap.Width, bitmap.Height);
        if (maxEdge <= 0 || longest <= maxEdge) return bitmap.Copy();
        var scale = (float)maxEdge / longest;
        // At least one pixel stays on each side: 4000 x 1 with maxEdge 100 has scale 0.025, and
        // its height would round to 0.
        var info = new SKImageInfo(Math.Max(1, (int)MathF.Round(bitmap.Width * scale)), Math.Max(1, (int)MathF.Round(bitmap.Height * scale)),
            SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return bitmap.Resize(info, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None))
               ?? throw new InvalidOperationException("the picture could not be scaled");
    }
}

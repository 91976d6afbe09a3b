/*
 * Checks that SpriteRasterizer turns SVG text and encoded image bytes into RGBA pixels, and
 * returns null for input it cannot or will not draw. The pictures are built in memory: TwoColours
 * paints a red left half and a blue right half, Encode compresses it, and some tests then cut or
 * patch the bytes. Pixel reads single results back, exactly for lossless input and through
 * AssertNear for JPEG.
 */
using SkiaSharp;

namespace Steady.Engine.Raylib.Tests;

public class SpriteRasterizerTests
{
    [Fact]
    public void Svg_is_rasterised_at_the_asked_size_with_straight_alpha()
    {
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10' viewBox='0 0 20 10'>" +
                           "<rect width='10' height='10' fill='#ff0000'/><rect x='10' width='10' height='10' fill='#0000ff' fill-opacity='0.5'/></svg>";
        // The 20 x 10 picture is stretched to fill 200 x 50, by 10 across and 5 down, so red
        // covers x 0..99 and blue x 100..199.
        var image = SpriteRasterizer.RasterizeSvg(svg, 200, 50)!;
        Assert.Equal((200, 50), (image.Width, image.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(image, 50, 25));
        var blue = Pixel(image, 150, 25);
        Assert.Equal(255, blue[2]); // not darkened by premultiplication
        // Half opacity is 127.5 of 255; the range leaves room for rounding.
        Assert.InRange((int)blue[3], 120, 135);
    }

    [Theory]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10'")]
    public void Text_that_is_no_svg_gives_no_picture(string svg) =>
        Assert.Null(SpriteRasterizer.RasterizeSvg(svg, 10, 10));

    [Fact]
    public void Bytes_that_are_no_picture_give_no_picture()
    {
        Assert.Null(SpriteRasterizer.DecodeEncoded([]));
        Assert.Null(SpriteRasterizer.DecodeEncoded("GIF89a not really"u8.ToArray()));
        // Forty bytes hold the PNG signature (8) and the whole IHDR chunk (25), so the size is
        // readable but the pixel data is cut off.
        Assert.Null(SpriteRasterizer.DecodeEncoded(Encode(TwoColours(8, 4), SKEncodedImageFormat.Png)[..40]));
    }

    [Fact]
    public void A_picture_claiming_a_huge_size_is_refused_before_decoding()
    {
        var png = Encode(TwoColours(8, 4), SKEncodedImageFormat.Png);
        // Patch the IHDR size to 20000 x 20000 (the CRC is left wrong, as an attacker would).
        void U32(int at, int v) { png[at] = (byte)(v >> 24); png[at + 1] = (byte)(v >> 16); png[at + 2] = (byte)(v >> 8); png[at + 3] = (byte)v; }
        // In a PNG the width sits at byte 16 and the height at byte 20, both big-endian, which is
        // why U32 writes the high byte first.
        U32(16, 20000);
        U32(20, 20000);
        Assert.Null(SpriteRasterizer.DecodeEncoded(png));
    }

    [Fact]
    public void A_png_decodes_to_its_pixels()
    {
        var image = SpriteRasterizer.DecodeEncoded(Encode(TwoColours(40, 20), SKEncodedImageFormat.Png))!;
        Assert.Equal((40, 20), (image.Width, image.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(image, 5, 10));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(image, 35, 10));
    }

    [Fact]
    public void A_phone_photo_stored_sideways_is_turned_upright_by_its_exif_orientation()
    {
        // Stored 40 x 20, red left and blue right, tagged "rotate 90 degrees clockwise to view" (6).
        var jpeg = WithExifOrientation(Encode(TwoColours(40, 20), SKEncodedImageFormat.Jpeg), 6);
        var image = SpriteRasterizer.DecodeEncoded(jpeg)!;
        // A clockwise quarter turn swaps the sides and brings the stored left edge to the top, so
        // red is expected at y 5 and blue at y 35.
        Assert.Equal((20, 40), (image.Width, image.Height));
        AssertNear(new byte[] { 255, 0, 0 }, Pixel(image, 10, 5));
        AssertNear(new byte[] { 0, 0, 255 }, Pixel(image, 10, 35));
    }

    /// <summary>
    /// JPEG is lossy, so channels may differ by up to 39. The loop runs over the expected bytes, so
    /// a three-byte expectation leaves alpha unchecked.
    /// </summary>
    private static void AssertNear(byte[] expected, byte[] found)
    {
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - found[i]) < 40, $"expected {string.Join(",", expected)}, found {string.Join(",", found)}");
    }

    private static byte[] Pixel(RgbaImage image, int x, int y) => image.Pixels.AsSpan((y * image.Width + x) * 4, 4).ToArray();

    private static SKBitmap TwoColours(int width, int height)
    {
        var bitmap = new SKBitmap(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                bitmap.SetPixel(x, y, x < width / 2 ? SKColors.Red : SKColors.Blue);
        return bitmap;
    }

    /// <summary>
    /// Takes ownership of the bitmap and disposes it, so callers must pass one they no longer need.
    /// </summary>
    private static byte[] Encode(SKBitmap bitmap, SKEncodedImageFormat format)
    {
        using (bitmap)
        using (var data = bitmap.Encode(format, 95))
            return data.ToArray();
    }

    /// <summary>Inserts a minimal EXIF segment (one IFD entry: Orientation) after the JPEG's start marker.</summary>
    private static byte[] WithExifOrientation(byte[] jpeg, int orientation)
    {
        byte[] tiff = [(byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0, 0, 0, 0, 0];
        var payload = "Exif\0\0"u8.ToArray().Concat(tiff).ToArray();
        // A JPEG segment length counts its own two bytes but not the marker: 32 bytes of payload
        // give 34.
        var length = payload.Length + 2;
        byte[] segment = [0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. payload];
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }
}

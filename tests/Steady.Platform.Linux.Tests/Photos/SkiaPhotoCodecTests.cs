/*
 * Encodes a small RGBA picture as JPEG, decodes it and checks the colours, because JPEG has no
 * alpha channel and see-through pixels must become some solid colour.
 */
using Steady.App.Platform.Photos;
using Steady.Platform.Linux.Photos;

namespace Steady.Platform.Linux.Tests.Photos;

public sealed class SkiaPhotoCodecTests
{
    [Fact]
    public void Writing_JPEG_keeps_the_pixels_and_turns_see_through_parts_white()
    {
        var codec = new SkiaPhotoCodec();
        var pixels = new byte[8 * 8 * 4];
        for (var i = 0; i < 8 * 4; i++) pixels[i * 4] = 200; // bottom four rows: red, but fully transparent
        for (var i = 8 * 4; i < 8 * 8; i++) pixels[i * 4 + 3] = 255; // top four rows: opaque black

        var decoded = codec.Decode(codec.EncodeJpeg(new PixelPicture(8, 8, pixels), 75));

        Assert.Equal(PhotoLimits.JpegType, decoded.MediaType);
        var picture = decoded.Picture!;
        // Green shows the blending: the hidden colour has green 0, so simply dropping alpha would
        // fail here. The margins allow for JPEG's losses.
        Assert.True(picture.Rgba[0] > 230 && picture.Rgba[1] > 230, "a transparent pixel is white"); // bottom-left
        Assert.True(picture.Rgba[(7 * 8) * 4] < 30, "an opaque black pixel stays black"); // top-left
    }
}

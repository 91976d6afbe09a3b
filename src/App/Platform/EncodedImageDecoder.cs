using Steady.Engine.Resources;

namespace Steady.App.Platform;

/// <summary>
/// Checks the PNG or JPEG header (and a size bound) and hands the encoded bytes to the engine as they
/// are; the window backend decodes the pixels when it first draws the picture, headless runs never do.
/// </summary>
public sealed class EncodedImageDecoder : IImageDecoder
{
    /// <summary>Larger pictures are refused rather than decoded into hundreds of megabytes.</summary>
    public const int MaxEdge = 8192;
    public const long MaxPixels = 24L * 1024 * 1024;

    public Sprite? Decode(string description, byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        int width, height;
        try
        {
            (width, height) = ImageHeader.ReadSize(bytes);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        if (width > MaxEdge || height > MaxEdge || (long)width * height > MaxPixels) return null;
        return new Sprite(description, SpriteSourceKind.Encoded, width, height, data: bytes);
    }
}

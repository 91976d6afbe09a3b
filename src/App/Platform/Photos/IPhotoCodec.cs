namespace Steady.App.Platform.Photos;

/// <summary>Reads photos (PNG or JPEG only) into pixels and writes pixels as JPEG.</summary>
public interface IPhotoCodec
{
    /// <summary>
    /// Decodes <paramref name="bytes"/> when they are a whole PNG or JPEG within <see cref="PhotoLimits"/>;
    /// anything else comes back refused with a sentence the patient can read. With <paramref name="maxEdge"/>
    /// above 0 the picture is scaled down so that neither side is longer (for thumbnails).
    /// Safe to call from any thread.
    /// </summary>
    PhotoDecoding Decode(ReadOnlySpan<byte> bytes, int maxEdge = 0);

    /// <summary>As <see cref="Decode"/>, reading the file itself (its bytes are never copied into managed memory).</summary>
    PhotoDecoding DecodeFile(string path, int maxEdge = 0);

    /// <summary>The picture as a JPEG file's bytes at <paramref name="quality"/> (1..100).</summary>
    byte[] EncodeJpeg(PixelPicture picture, int quality);
}

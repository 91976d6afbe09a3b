using System.Buffers.Binary;

namespace Steady.App.Platform.Photos;

/// <summary>Walks a PNG's chunks without decoding any of them.</summary>
public static class PngChunks
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The bytes of the chunks that are not IHDR, PLTE, IDAT or IEND (text, profiles, EXIF and the like), counted
    /// up to the end of the data or of a chunk that runs past it; 0 for anything that is not a PNG.
    /// </summary>
    public static long ExtraBytes(ReadOnlySpan<byte> data)
    {
        if (!data.StartsWith(Signature)) return 0;
        long extra = 0;
        var at = (long)Signature.Length;
        while (at + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[(int)at..]);
            var type = data.Slice((int)at + 4, 4);
            if (!type.SequenceEqual("IHDR"u8) && !type.SequenceEqual("PLTE"u8) && !type.SequenceEqual("IDAT"u8) && !type.SequenceEqual("IEND"u8))
            {
                extra += Math.Min(length, data.Length - at - 8);
            }
            if (type.SequenceEqual("IEND"u8)) break;
            at += 12L + length;
        }
        return extra;
    }
}

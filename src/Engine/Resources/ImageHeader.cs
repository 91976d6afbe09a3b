/*
 * Finds the size of a PNG or JPEG from its leading bytes and wraps the still encoded data in a
 * sprite. ReadSize handles PNG itself and passes JPEG to JpegSize, which walks the marker
 * segments. Data without a usable size throws InvalidDataException, which ResourceLoader logs.
 */
using System.Buffers.Binary;

namespace Steady.Engine.Resources;

/// <summary>PNG and JPEG sizes from their headers, without decoding pixels.</summary>
public static class ImageHeader
{
    public static Sprite SpriteFromBytes(string path, byte[] data)
    {
        var (w, h) = ReadSize(data);
        return new Sprite(path, SpriteSourceKind.Encoded, w, h, data: data);
    }

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> d)
    {
        // Width and height are big-endian at bytes 16 and 20, hence the minimum of 24.
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G')
        {
            var w = BinaryPrimitives.ReadInt32BigEndian(d[16..]);
            var h = BinaryPrimitives.ReadInt32BigEndian(d[20..]);
            if (w > 0 && h > 0) return (w, h);
            throw new InvalidDataException("PNG with no size");
        }
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8) return JpegSize(d);
        throw new InvalidDataException("neither PNG nor JPEG");
    }

    private static (int, int) JpegSize(ReadOnlySpan<byte> d)
    {
        var i = 2;
        // The furthest read below is byte i + 8.
        while (i + 9 < d.Length)
        {
            if (d[i] != 0xFF) { i++; continue; }
            var marker = d[i + 1];
            // Repeated 0xFF bytes are padding; the last one pairs with the marker.
            if (marker == 0xFF) { i++; continue; }
            // These markers have no length field.
            if (marker is 0xD8 or 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { i += 2; continue; }
            var length = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
            // Start-of-frame markers (baseline, progressive, ...) carry the size; DHT, JPG and DAC do not.
            if (marker >= 0xC0 && marker <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
            {
                var h = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]);
                var w = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]);
                if (w > 0 && h > 0) return (w, h);
                break;
            }
            // The length includes its own two bytes but not the marker, so 16 moves on 18.
            if (length < 2) break;
            i += 2 + length;
        }
        throw new InvalidDataException("JPEG with no frame header");
    }
}

/*
 * Works out playing time in seconds without decoding samples. OfWav walks the chunks and divides
 * the data size by the byte rate; OfOgg divides the last granule position by the sample rate. Both
 * throw InvalidDataException when the headers they need are missing.
 */
using System.Buffers.Binary;

namespace Steady.Engine.Resources;

/// <summary>Sound lengths from file headers: exact for WAV, from the last page's granule position for Ogg Vorbis.</summary>
public static class SoundDuration
{
    public static double OfWav(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        var i = 12;
        int byteRate = 0;
        while (i + 8 <= d.Length)
        {
            var id = d.Slice(i, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(d[(i + 4)..]);
            if (size < 0) break;
            // The byte rate lies 8 bytes into the chunk's body; fmt must precede data, or the loop
            // ends in the exception.
            if (id.SequenceEqual("fmt "u8) && i + 16 <= d.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(d[(i + 16)..]);
            if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) break;
                // A cut-off file counts only the bytes present: 176400 at 88200 per second gives
                // 2.
                var available = Math.Min(size, d.Length - i - 8);
                return (double)available / byteRate;
            }
            // Chunks are padded to even length, so size 5 advances 14.
            i += 8 + size + (size & 1);
        }
        throw new InvalidDataException("WAV without fmt and data chunks");
    }

    public static double OfOgg(ReadOnlySpan<byte> d)
    {
        // The identification header gives the rate; the last page's granule position counts samples.
        var rate = 0;
        var vorbis = d.IndexOf("\x01vorbis"u8);
        // Skips the 7-byte signature, 4-byte version and channel count.
        if (vorbis >= 0 && vorbis + 16 <= d.Length) rate = BinaryPrimitives.ReadInt32LittleEndian(d[(vorbis + 12)..]);
        var last = d.LastIndexOf("OggS"u8);
        if (rate <= 0 || last < 0 || last + 14 > d.Length) throw new InvalidDataException("not an Ogg Vorbis file");
        var granule = BinaryPrimitives.ReadInt64LittleEndian(d[(last + 6)..]);
        return granule > 0 ? (double)granule / rate : 0;
    }
}

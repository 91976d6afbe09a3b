/*
 * Parses a WAVE file held in memory into its format fields and samples. Read checks the RIFF
 * header and its declared size first, then walks the chunks, taking "fmt " and "data" in either
 * order and stepping over others. The private constructor makes Read the only way to get an
 * instance, so each one has passed these checks.
 */
using System.Buffers.Binary;

namespace Steady.Art.Tests;

/// <summary>The parts of a RIFF/WAVE file the app relies on: format, rate and the 16-bit samples.</summary>
public sealed class WavFile
{
    private WavFile(int format, int channels, int sampleRate, int bitsPerSample, short[] samples)
    {
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        Samples = samples;
    }

    public int Format { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int BitsPerSample { get; }
    public short[] Samples { get; }
    /// <summary>
    /// Samples counts the values of all channels together, hence the division: 44100 mono samples
    /// at 22050 Hz last 2 seconds.
    /// </summary>
    public double DurationSeconds => (double)Samples.Length / Channels / SampleRate;

    public static WavFile Read(byte[] bytes)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        var declared = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes, so a file of 100
        // bytes must declare 92.
        if (declared != bytes.Length - 8)
        {
            throw new InvalidDataException($"RIFF size {declared} does not match the file ({bytes.Length - 8})");
        }

        int? format = null, channels = null, rate = null, bits = null;
        short[]? samples = null;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            // Sizes are read as signed, so a stored value of 2^31 or more shows up as negative and
            // is refused here.
            if (size < 0 || at + 8 + size > bytes.Length)
            {
                throw new InvalidDataException("chunk runs past the end of the file");
            }
            var body = bytes.AsSpan(at + 8, size);
            // The fields sit at fixed offsets: format at 0, channels at 2, rate at 4 and bits at
            // 14. The bytes from 8 to 13 are not needed.
            if (Tag(bytes, at, "fmt "))
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (Tag(bytes, at, "data"))
            {
                // Two bytes make one sample whatever the bits field says, so callers must check
                // BitsPerSample before trusting the values.
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }
            }
            // Chunks start at even offsets, so an odd size is followed by a padding byte: a size
            // of 5 moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        // Channels, rate and bits are set together with format, so testing format covers all four.
        if (format == null || samples == null)
        {
            throw new InvalidDataException("fmt or data chunk missing");
        }
        return new WavFile(format.Value, channels!.Value, rate!.Value, bits!.Value, samples);
    }

    private static bool Tag(byte[] bytes, int at, string tag) =>
        bytes.Length >= at + 4 && System.Text.Encoding.ASCII.GetString(bytes, at, 4) == tag;
}

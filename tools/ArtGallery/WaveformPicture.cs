/*
 * Turns a WAV file into a bitmap: ReadSamples walks the file's chunks to the sample data, and Draw
 * gives each pixel column a run of samples and a vertical line from their highest to their lowest
 * value. The format chunk is not read, so the caller must pass 16-bit mono, and the caller owns
 * the returned bitmap.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Steady.ArtGallery;

/// <summary>Draws a 16-bit mono WAV file's envelope (peak per column), to see its shape and loudness.</summary>
public static class WaveformPicture
{
    public static SKBitmap Draw(string wavFile, int width, int height)
    {
        var samples = ReadSamples(File.ReadAllBytes(wavFile));
        var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xFF, 0xFD, 0xF8));
        using var wave = new SKPaint { Color = new SKColor(0x2E, 0x8C, 0x86), StrokeWidth = 1 };
        using var axis = new SKPaint { Color = new SKColor(0xD9, 0xBF, 0xA3), StrokeWidth = 1 };
        var middle = height / 2f;
        canvas.DrawLine(0, middle, width, middle, axis);
        // With fewer samples than columns this stays 1 and the loop ends early: 100 samples at
        // width 300 fill the first 100 columns.
        var perColumn = Math.Max(1, samples.Length / width);
        for (var x = 0; x < width && x * perColumn < samples.Length; x++)
        {
            int low = 0, high = 0;
            for (var i = x * perColumn; i < Math.Min(samples.Length, (x + 1) * perColumn); i++)
            {
                low = Math.Min(low, samples[i]);
                high = Math.Max(high, samples[i]);
            }
            // Y grows downwards, so peaks are subtracted: at height 200, a high of 16384 is drawn
            // at 100 - 0.5 * 100 = 50.
            canvas.DrawLine(x, middle - high / 32768f * middle, x, middle - low / 32768f * middle, wave);
        }
        canvas.Flush();
        return bitmap;
    }

    private static short[] ReadSamples(byte[] bytes)
    {
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (System.Text.Encoding.ASCII.GetString(bytes, at, 4) == "data")
            {
                // The smaller of the declared and the remaining length keeps the reads inside the
                // array when the file is cut short.
                var samples = new short[Math.Min(size, bytes.Length - at - 8) / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 8 + i * 2));
                }
                return samples;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        return Array.Empty<short>();
    }
}

using System.Buffers.Binary;
using SkiaSharp;

namespace Steady.TestSupport;

/// <summary>
/// Real picture files for the document tests, drawn here: a page with a dark corner mark at the top left,
/// so a turn can be seen in the pixels; and the kinds of file the app must refuse.
/// </summary>
public static class TestPhotos
{
    public static byte[] Jpeg(int width, int height) => Encode(width, height, SKEncodedImageFormat.Jpeg);

    public static byte[] Png(int width, int height) => Encode(width, height, SKEncodedImageFormat.Png);

    public static string Write(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The width and height a picture file decodes to, or null when it does not decode.</summary>
    public static (int Width, int Height)? DecodedSize(string path)
    {
        using var bitmap = SKBitmap.Decode(path);
        return bitmap is null ? null : (bitmap.Width, bitmap.Height);
    }

    /// <summary>The decoded colour of one pixel (x from the left, y from the top).</summary>
    public static SKColor PixelAt(string path, int x, int y)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException(path + " does not decode");
        return bitmap.GetPixel(x, y);
    }

    /// <summary>A text file, as someone might rename one to .jpg.</summary>
    public static byte[] NotAnImage() => "Dear doctor, this is not a picture at all.\n"u8.ToArray();

    /// <summary>The first half of a real JPEG: the header reads, the pixels stop.</summary>
    public static byte[] TruncatedJpeg() => Jpeg(640, 480)[..2000];

    /// <summary>
    /// A PNG whose header says <paramref name="width"/> x <paramref name="height"/>: the refusal must come
    /// from the size before any pixel is decoded, so no real data is needed.
    /// </summary>
    public static byte[] PngDeclaring(int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        Chunk(output, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>A real PNG with a text chunk of <paramref name="textBytes"/> bytes right after its header.</summary>
    public static byte[] PngWithText(int width, int height, int textBytes)
    {
        var png = Png(width, height);
        const int afterHeader = 8 + 25;
        using var output = new MemoryStream();
        output.Write(png, 0, afterHeader);
        var text = new byte[textBytes];
        "Comment\0"u8.CopyTo(text);
        text.AsSpan(8).Fill((byte)'a');
        Chunk(output, "tEXt", text);
        output.Write(png, afterHeader, png.Length - afterHeader);
        return output.ToArray();
    }

    private static byte[] Encode(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0xF4, 0xF1, 0xE8));
            using var ink = new SKPaint { Color = new SKColor(0x55, 0x4A, 0x44) };
            for (var row = 1; row < 8; row++) canvas.DrawRect(width * 0.1f, height * row / 9f, width * 0.7f, Math.Max(1, height / 60f), ink);
            using var mark = new SKPaint { Color = new SKColor(0x10, 0x10, 0x10) };
            canvas.DrawRect(0, 0, Math.Max(1, width / 4f), Math.Max(1, height / 4f), mark);
        }
        using var data = bitmap.Encode(format, 92);
        return data.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        output.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}

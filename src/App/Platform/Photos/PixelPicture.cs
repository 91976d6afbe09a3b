using Steady.Engine.Resources;

namespace Steady.App.Platform.Photos;

/// <summary>
/// A decoded picture: Width x Height pixels of four 8-bit channels (red, green, blue, alpha), stored row by
/// row from the bottom row upwards, each row from left to right (the order the photo editor turns in).
/// </summary>
public sealed class PixelPicture
{
    public const int BytesPerPixel = 4;

    public PixelPicture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * BytesPerPixel)
            throw new ArgumentException($"{width} x {height} pixels need {(long)width * height * BytesPerPixel} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels, bottom row first.</summary>
    public byte[] Rgba { get; }

    /// <summary>From rows stored top row first (as decoders and the engine's sprites hold them).</summary>
    public static PixelPicture FromTopDown(int width, int height, ReadOnlySpan<byte> topDownRgba)
    {
        var rgba = new byte[(long)width * height * BytesPerPixel];
        FlipRows(topDownRgba, rgba, width, height);
        return new PixelPicture(width, height, rgba);
    }

    /// <summary>The pixels with the top row first.</summary>
    public byte[] ToTopDown()
    {
        var rows = new byte[Rgba.Length];
        FlipRows(Rgba, rows, Width, Height);
        return rows;
    }

    /// <summary>A sprite the engine can draw (its pixels are copied, top row first).</summary>
    public Sprite ToSprite(string description) => new(description, SpriteSourceKind.Rgba, Width, Height, data: ToTopDown());

    private static void FlipRows(ReadOnlySpan<byte> source, Span<byte> target, int width, int height)
    {
        var stride = width * BytesPerPixel;
        for (var row = 0; row < height; row++)
            source.Slice(row * stride, stride).CopyTo(target.Slice((height - 1 - row) * stride, stride));
    }
}

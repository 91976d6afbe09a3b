namespace Steady.Engine.Resources;

/// <summary>
/// A picture known to the engine: its natural size (from the SVG's size or the image header) and its
/// source, which only a window backend turns into pixels. Headless runs never decode pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, SpriteSourceKind kind, float width, float height, string? svgText = null, byte[]? data = null)
    {
        Path = path;
        Kind = kind;
        Width = width;
        Height = height;
        SvgText = svgText;
        Data = data;
    }

    /// <summary>The resource path ("Companions/1_happy") or a description for pictures made at run time.</summary>
    public string Path { get; }
    public SpriteSourceKind Kind { get; }
    public float Width { get; }
    public float Height { get; }
    public string? SvgText { get; }
    /// <summary>Encoded bytes (<see cref="SpriteSourceKind.Encoded"/>) or RGBA pixels (<see cref="SpriteSourceKind.Rgba"/>).</summary>
    public byte[]? Data { get; }
    /// <summary>Bumped when the pixels of an RGBA sprite change, so that a backend re-uploads them.</summary>
    public int Version { get; set; }
}

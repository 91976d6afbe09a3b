/*
 * Packs a colour into four bytes and converts alpha between byte and 0..1 form.
 */
namespace Steady.Engine.Rendering;

/// <summary>An 8-bit RGBA colour; alpha 255 is opaque.</summary>
public readonly record struct ColorRgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly ColorRgba White = new(255, 255, 255);
    public static readonly ColorRgba Black = new(0, 0, 0);
    public static readonly ColorRgba Transparent = new(0, 0, 0, 0);

    /// <summary>
    /// Rounds before clamping, so 0.5 becomes 128 and 2 becomes 255; the colour channels stay as
    /// they are.
    /// </summary>
    public ColorRgba WithAlpha(float alpha) =>
        this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };

    public float Alpha => A / 255f;

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static ColorRgba FromHex(string hex)
    {
        // The leading # is optional; only the digits left after it count towards the length.
        var s = hex.TrimStart('#');
        byte At(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return s.Length switch
        {
            6 => new ColorRgba(At(0), At(2), At(4)),
            8 => new ColorRgba(At(0), At(2), At(4), At(6)),
            _ => throw new FormatException($"not a colour: {hex}"),
        };
    }
}

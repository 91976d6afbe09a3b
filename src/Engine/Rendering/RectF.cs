/*
 * Edges are derived from corner and size; right and bottom are exclusive, so a zero-sized
 * rectangle contains no point.
 */
namespace Steady.Engine.Rendering;

/// <summary>An axis-aligned rectangle in canvas units, origin top-left, y growing downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;

    public RectF Intersect(RectF other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        // Disjoint spans give a negative difference, clamped to 0: 0–10 against 20–30 gives width
        // 0.
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}

using Steady.Engine.Text;

namespace Steady.Engine.Rendering;

/// <summary>
/// A copy of the last draw list that reached the screen, to tell whether a new frame would look any
/// different. Glyph runs are copied (their arrays may be refilled in place) and RGBA sprites are held
/// with their version, so that pixels changed under the same sprite count as a change.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] _commands = [];
    private int[] _spriteVersions = [];
    private PositionedGlyph[] _glyphs = [];
    private int _count = -1;
    /// <summary>Commands written by the last take (kept through <see cref="Reset"/>).</summary>
    private int _filled;
    private int _glyphCount;

    /// <summary>True when <paramref name="list"/> draws exactly what was taken last (never before the first take).</summary>
    public bool Matches(DrawList list)
    {
        if (list.Count != _count) return false;
        var commands = list.AsSpan();
        var glyphAt = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var now = ref commands[i];
            ref readonly var then = ref _commands[i];
            if (now.Kind != then.Kind || now.Rect != then.Rect || now.RotationDegrees != then.RotationDegrees
                || now.Pivot != then.Pivot || now.Color != then.Color || now.Fill != then.Fill
                || now.CornerRadius != then.CornerRadius || now.Thickness != then.Thickness
                || !ReferenceEquals(now.Sprite, then.Sprite) || !ReferenceEquals(now.Font, then.Font)
                || now.GlyphCount != then.GlyphCount || (now.Glyphs is null) != (then.Glyphs is null))
                return false;
            if (now.Sprite is { } sprite && sprite.Version != _spriteVersions[i]) return false;
            if (now.Glyphs is { } glyphs)
            {
                if (!glyphs.AsSpan(now.GlyphStart, now.GlyphCount).SequenceEqual(_glyphs.AsSpan(glyphAt, now.GlyphCount))) return false;
                glyphAt += now.GlyphCount;
            }
        }
        return true;
    }

    /// <summary>
    /// The part of the canvas where <paramref name="list"/> draws differently from what was taken last: the
    /// union of the old and new bounds of each command that differs, or null when the lists differ in shape
    /// (another count, kind or clip), so that only a whole redraw is right. An empty rectangle when nothing differs.
    /// </summary>
    public RectF? Damage(DrawList list)
    {
        if (list.Count != _count) return null;
        var commands = list.AsSpan();
        var glyphAt = 0;
        RectF? damage = null;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var now = ref commands[i];
            ref readonly var then = ref _commands[i];
            if (now.Kind != then.Kind || (now.Glyphs is null) != (then.Glyphs is null)) return null;
            var oldGlyphs = now.Glyphs is null ? default : _glyphs.AsSpan(glyphAt, then.GlyphCount);
            if (now.Glyphs is not null) glyphAt += then.GlyphCount;
            var same = now.Rect == then.Rect && now.RotationDegrees == then.RotationDegrees && now.Pivot == then.Pivot
                && now.Color == then.Color && now.Fill == then.Fill && now.CornerRadius == then.CornerRadius
                && now.Thickness == then.Thickness && ReferenceEquals(now.Sprite, then.Sprite) && ReferenceEquals(now.Font, then.Font)
                && (now.Sprite is null || now.Sprite.Version == _spriteVersions[i])
                && (now.Glyphs is null || now.Glyphs.AsSpan(now.GlyphStart, now.GlyphCount).SequenceEqual(oldGlyphs));
            if (same) continue;
            if (now.Kind is DrawCommandKind.PushClip or DrawCommandKind.PopClip) return null;
            damage = Union(damage, Bounds(in now, now.Glyphs is null ? default : now.Glyphs.AsSpan(now.GlyphStart, now.GlyphCount)));
            damage = Union(damage, Bounds(in then, oldGlyphs));
        }
        return damage ?? new RectF(0, 0, 0, 0);
    }

    /// <summary>Where a command may put pixels on the canvas: its rectangle, a text's glyphs too, turned about the pivot.</summary>
    public static RectF Bounds(in DrawCommand command, ReadOnlySpan<PositionedGlyph> glyphs)
    {
        var rect = command.Rect;
        foreach (var g in glyphs)
        {
            // A glyph reaches at most a size above its baseline and half a size below and beside its pen.
            var glyph = new RectF(command.Rect.X + g.X - g.Size / 2, command.Rect.Y + g.Baseline - g.Size * 1.2f, g.Size * 2, g.Size * 1.7f);
            rect = Union(rect, glyph);
        }
        if (command.RotationDegrees == 0f) return rect;
        var p = command.Pivot;
        var dx = MathF.Max(MathF.Abs(rect.X - p.X), MathF.Abs(rect.Right - p.X));
        var dy = MathF.Max(MathF.Abs(rect.Y - p.Y), MathF.Abs(rect.Bottom - p.Y));
        var reach = MathF.Sqrt(dx * dx + dy * dy);
        return new RectF(p.X - reach, p.Y - reach, 2 * reach, 2 * reach);
    }

    private static RectF Union(RectF? a, RectF b)
    {
        if (a is not { } r || r.Width <= 0 || r.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return r;
        var x = MathF.Min(r.X, b.X);
        var y = MathF.Min(r.Y, b.Y);
        return new RectF(x, y, MathF.Max(r.Right, b.Right) - x, MathF.Max(r.Bottom, b.Bottom) - y);
    }

    /// <summary>Remembers <paramref name="list"/> as what the screen now shows.</summary>
    public void Take(DrawList list)
    {
        var commands = list.AsSpan();
        if (_commands.Length < commands.Length)
        {
            _commands = new DrawCommand[commands.Length];
            _spriteVersions = new int[commands.Length];
        }
        _glyphCount = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            _commands[i] = commands[i];
            // The arrays themselves are not kept: only their contents, copied below.
            _commands[i].Glyphs = commands[i].Glyphs is null ? null : [];
            _commands[i].GlyphStart = 0;
            _spriteVersions[i] = commands[i].Sprite?.Version ?? 0;
            if (commands[i].Glyphs is { } glyphs)
            {
                var run = glyphs.AsSpan(commands[i].GlyphStart, commands[i].GlyphCount);
                if (_glyphs.Length < _glyphCount + run.Length) Array.Resize(ref _glyphs, Math.Max(_glyphs.Length * 2, _glyphCount + run.Length));
                run.CopyTo(_glyphs.AsSpan(_glyphCount));
                _glyphCount += run.Length;
            }
        }
        // A shorter list than the last leaves no sprites or fonts of the old one behind: a scene's pictures
        // (a document list's decoded photos) are free to go once nothing draws them.
        if (_filled > commands.Length) Array.Clear(_commands, commands.Length, _filled - commands.Length);
        _filled = _count = commands.Length;
    }

    /// <summary>Forgets what was taken, so that the next frame counts as a change.</summary>
    public void Reset() => _count = -1;
}

using System.Numerics;
using Raylib_cs;
using Steady.Engine.Rendering;

namespace Steady.Engine.Raylib;

/// <summary>
/// Draws the engine's draw list into the current render target at the target's own pixel size: canvas
/// units are scaled and offset by a <see cref="Letterbox"/> as each command is drawn, so a small window
/// costs small work, art is rasterised and text is drawn at the size they are shown, and nothing spills
/// over the bars beside the canvas. Must be called between BeginDrawing (or BeginTextureMode) and its end.
/// </summary>
public sealed class DrawListRenderer
{
    private readonly SpriteTextures _textures;
    private readonly RaylibFont _font;
    /// <summary>Clip rectangles in target pixels, innermost on top.</summary>
    private readonly Stack<RectF> _clips = new();
    // The steps as delegates made once, so that drawing a frame allocates nothing.
    private readonly DrawStep _drawSprite, _drawRect, _drawStroke, _drawText;
    private Letterbox _box;
    private RectF _canvasArea;
    private bool _partial;

    public DrawListRenderer(SpriteTextures textures, RaylibFont font)
    {
        _textures = textures;
        _font = font;
        _drawSprite = DrawSprite;
        _drawRect = DrawRect;
        _drawStroke = DrawStroke;
        _drawText = DrawText;
    }

    /// <summary>True when the last frame left a picture out that waits for its upload (<see cref="SpriteTextures.LeftOut"/>).</summary>
    public bool LeftOut => _textures.LeftOut;

    /// <summary>Frames drawn so far (screenshots included); the number of the last one.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Gives back the textures and glyph atlases not drawn from since frame <paramref name="frame"/>; those needed again are made again.</summary>
    public void DropUnusedSince(long frame)
    {
        _textures.DropUnusedSince(frame);
        _font.DropUnusedSince(frame);
    }

    /// <summary>
    /// Fills the shown area's place in the target (the canvas, or the box's larger view) with <paramref name="background"/>,
    /// then draws the list over it; with <paramref name="damage"/> (canvas units) only that part is filled and drawn
    /// again, the rest of the target keeps what it shows (the window's own layer, <see cref="RaylibWindow"/>).
    /// </summary>
    public void Draw(DrawList list, Letterbox box, Color background, RectF? damage = null)
    {
        if (box.Scale <= 0f) return;
        FramesDrawn++;
        _textures.BeginFrame(FramesDrawn);
        _font.BeginFrame(FramesDrawn);
        _box = box;
        _clips.Clear();
        // Whole target pixels: the shown area's edges fall on the same pixels as the fill beneath it.
        var view = box.ToWindow(box.View);
        var left = MathF.Round(view.X);
        var top = MathF.Round(view.Y);
        _canvasArea = new RectF(left, top, MathF.Round(view.Right) - left, MathF.Round(view.Bottom) - top);
        if (damage is { } changed)
        {
            // Whole pixels around what changed, with a margin for the pixels a smoothed edge touches.
            var shown = box.ToWindow(changed);
            var x = MathF.Floor(shown.X) - 2;
            var y = MathF.Floor(shown.Y) - 2;
            _canvasArea = _canvasArea.Intersect(new RectF(x, y, MathF.Ceiling(shown.Right) + 2 - x, MathF.Ceiling(shown.Bottom) + 2 - y));
            if (_canvasArea.Width <= 0 || _canvasArea.Height <= 0) return;
        }
        _partial = damage is not null;
        ApplyClip(_canvasArea);
        Raylib_cs.Raylib.DrawRectangleRec(ToRaylib(_canvasArea), background);
        foreach (ref readonly var command in list.AsSpan())
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Sprite: if (InDamage(in command)) WithRotation(in command, _drawSprite); break;
                case DrawCommandKind.FillRect: if (InDamage(in command)) WithRotation(in command, _drawRect); break;
                case DrawCommandKind.StrokeRect: if (InDamage(in command)) WithRotation(in command, _drawStroke); break;
                case DrawCommandKind.Text: if (InDamage(in command)) WithRotation(in command, _drawText); break;
                case DrawCommandKind.PushClip: PushClip(command.Rect); break;
                case DrawCommandKind.PopClip: PopClip(); break;
            }
        }
        Raylib_cs.Raylib.EndScissorMode();
        _clips.Clear();
    }

    /// <summary>Drawing part of the canvas again: whether the command can touch that part at all (the scissor keeps the rest out anyway).</summary>
    private bool InDamage(in DrawCommand command)
    {
        if (!_partial) return true;
        var glyphs = command.Glyphs is null ? default : command.Glyphs.AsSpan(command.GlyphStart, Math.Min(command.GlyphCount, command.Glyphs.Length - command.GlyphStart));
        var bounds = _box.ToWindow(DrawListSnapshot.Bounds(in command, glyphs));
        return bounds.X < _canvasArea.Right && _canvasArea.X < bounds.Right && bounds.Y < _canvasArea.Bottom && _canvasArea.Y < bounds.Bottom;
    }

    /// <summary>
    /// Action cannot take an in parameter, so passing the command by reference needs a delegate of
    /// its own.
    /// </summary>
    private delegate void DrawStep(in DrawCommand command);

    /// <summary>Rotates whatever the step draws about the command's pivot (clockwise on screen, as y grows downwards).</summary>
    private void WithRotation(in DrawCommand command, DrawStep step)
    {
        if (command.RotationDegrees == 0f)
        {
            step(in command);
            return;
        }
        var pivot = _box.ToWindow(command.Pivot);
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rlgl.Rotatef(command.RotationDegrees, 0, 0, 1);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        step(in command);
        Rlgl.PopMatrix();
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Sprite is null || c.Color.A == 0 || c.Fill <= 0f || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        var shown = _box.ToWindow(c.Rect);
        if (_textures.Get(c.Sprite, shown.Width, shown.Height) is not { } texture) return;
        var fill = Math.Clamp(c.Fill, 0f, 1f);
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        var dest = new Rectangle(shown.X, shown.Y, shown.Width * fill, shown.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    private void DrawRect(in DrawCommand c)
    {
        if (c.Color.A == 0 || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        var rect = ToRaylib(_box.ToWindow(c.Rect));
        if (c.CornerRadius <= 0f)
        {
            Raylib_cs.Raylib.DrawRectangleRec(rect, ToRaylib(c.Color));
            return;
        }
        // The roundness is a share of the short side, the same at any scale.
        var shortSide = Math.Min(c.Rect.Width, c.Rect.Height);
        Raylib_cs.Raylib.DrawRectangleRounded(rect, Math.Min(1f, 2f * c.CornerRadius / shortSide), 24, ToRaylib(c.Color));
    }

    /// <summary>A band inside the rectangle: four straight sides and a quarter ring at each rounded corner.</summary>
    private void DrawStroke(in DrawCommand c)
    {
        if (c.Color.A == 0 || c.Thickness <= 0f || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        var color = ToRaylib(c.Color);
        var r = _box.ToWindow(c.Rect);
        var t = Math.Min(c.Thickness * _box.Scale, Math.Min(r.Width, r.Height) / 2);
        var radius = Math.Clamp(c.CornerRadius * _box.Scale, 0f, Math.Min(r.Width, r.Height) / 2);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Y, r.Width - 2 * radius, t), color);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Bottom - t, r.Width - 2 * radius, t), color);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + radius, t, r.Height - 2 * radius), color);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.Right - t, r.Y + radius, t, r.Height - 2 * radius), color);
        if (radius <= 0f) return;
        var inner = Math.Max(0f, radius - t);
        // Angles grow clockwise on screen, 0 pointing right.
        Raylib_cs.Raylib.DrawRing(new Vector2(r.X + radius, r.Y + radius), inner, radius, 180, 270, 16, color);
        Raylib_cs.Raylib.DrawRing(new Vector2(r.Right - radius, r.Y + radius), inner, radius, 270, 360, 16, color);
        Raylib_cs.Raylib.DrawRing(new Vector2(r.Right - radius, r.Bottom - radius), inner, radius, 0, 90, 16, color);
        Raylib_cs.Raylib.DrawRing(new Vector2(r.X + radius, r.Bottom - radius), inner, radius, 90, 180, 16, color);
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Glyphs is null || c.Color.A == 0) return;
        var color = ToRaylib(c.Color);
        // Upright text starts each glyph on a whole pixel, so it meets the pixel grid as it was rasterised.
        var snap = c.RotationDegrees == 0f;
        var end = Math.Min(c.Glyphs.Length, c.GlyphStart + c.GlyphCount);
        // A text's glyphs mostly share one size: its atlas is looked up when the size changes.
        var atlasSize = float.NaN;
        Font atlas = default;
        var ascent = 0f;
        for (var i = c.GlyphStart; i < end; i++)
        {
            var glyph = c.Glyphs[i];
            if (glyph.CodePoint is ' ' or '\n' or '\t') continue;
            var size = glyph.Size * _box.Scale;
            if (size <= 0f) continue;
            if (size != atlasSize)
            {
                (atlas, ascent) = _font.AtlasFor(size);
                atlasSize = size;
            }
            // The engine places pens on baselines; raylib wants the top of the glyph's line box.
            var pen = _box.ToWindow(new Vector2(c.Rect.X + glyph.X, c.Rect.Y + glyph.Baseline));
            if (snap) pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
            Raylib_cs.Raylib.DrawTextCodepoint(atlas, glyph.CodePoint, new Vector2(pen.X, pen.Y - ascent), size, color);
        }
    }

    private void PushClip(RectF rect)
    {
        var clip = (_clips.Count > 0 ? _clips.Peek() : _canvasArea).Intersect(_box.ToWindow(rect));
        _clips.Push(clip);
        ApplyClip(clip);
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        ApplyClip(_clips.Count > 0 ? _clips.Peek() : _canvasArea);
    }

    /// <summary>Scissor rectangles are in target pixels, top-left origin (raylib flips for the framebuffer); partly covered pixels are kept.</summary>
    private static void ApplyClip(RectF clip)
    {
        // Rounds outwards so that partly covered edge pixels stay visible: 10.4 to 20.2 becomes 10
        // to 21, a width of 11.
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var r = (int)MathF.Ceiling(clip.Right);
        var b = (int)MathF.Ceiling(clip.Bottom);
        // Should the right edge fall before the left, the size becomes 0 instead of negative.
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToRaylib(ColorRgba c) => new(c.R, c.G, c.B, c.A);
}

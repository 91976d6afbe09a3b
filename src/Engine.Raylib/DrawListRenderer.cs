/*
 * Walks the draw list in order and turns each command into raylib calls, so later commands cover
 * earlier ones. Shapes and text go through WithRotation, which sets up a matrix around the
 * matching draw step. Clip commands work on a stack whose top is the scissor rectangle in force,
 * and Draw empties it at both ends so that no clip reaches the next list. The draw steps return
 * early when nothing would be visible. The textures and the font belong to the caller, which
 * disposes of them.
 */
using System.Numerics;
using Raylib_cs;
using Steady.Engine.Rendering;

namespace Steady.Engine.Raylib;

/// <summary>
/// Draws the engine's draw list into the current render target, in canvas units (the render texture is
/// canvas-sized, so one unit is one pixel). Must be called between BeginTextureMode and EndTextureMode.
/// </summary>
public sealed class DrawListRenderer
{
    private readonly SpriteTextures _textures;
    private readonly RaylibFont _font;
    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the top alone describes the visible
    /// area.
    /// </summary>
    private readonly Stack<RectF> _clips = new();

    public DrawListRenderer(SpriteTextures textures, RaylibFont font)
    {
        _textures = textures;
        _font = font;
    }

    public void Draw(DrawList list)
    {
        _clips.Clear();
        foreach (ref readonly var command in list.AsSpan())
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Sprite: WithRotation(in command, DrawSprite); break;
                case DrawCommandKind.FillRect: WithRotation(in command, DrawRect); break;
                case DrawCommandKind.StrokeRect: WithRotation(in command, DrawStroke); break;
                case DrawCommandKind.Text: WithRotation(in command, DrawText); break;
                case DrawCommandKind.PushClip: PushClip(command.Rect); break;
                case DrawCommandKind.PopClip: PopClip(); break;
            }
        }
        // A list with more pushes than pops would otherwise leave the scissor on for whatever is
        // drawn next.
        if (_clips.Count > 0) Raylib_cs.Raylib.EndScissorMode();
        _clips.Clear();
    }

    /// <summary>
    /// Action cannot take an in parameter, so passing the command by reference needs a delegate of
    /// its own.
    /// </summary>
    private delegate void DrawStep(in DrawCommand command);

    /// <summary>Rotates whatever the step draws about the command's pivot (clockwise on screen, as y grows downwards).</summary>
    private static void WithRotation(in DrawCommand command, DrawStep step)
    {
        if (command.RotationDegrees == 0f)
        {
            step(in command);
            return;
        }
        // The calls apply to points in reverse: pivot to the origin, turn, move back. With pivot
        // (100, 50) and 90 degrees, (110, 50) becomes (10, 0), then (0, 10), then (100, 60), just
        // below the pivot.
        Rlgl.PushMatrix();
        Rlgl.Translatef(command.Pivot.X, command.Pivot.Y, 0);
        Rlgl.Rotatef(command.RotationDegrees, 0, 0, 1);
        Rlgl.Translatef(-command.Pivot.X, -command.Pivot.Y, 0);
        step(in command);
        // Without this the commands that follow would be rotated too.
        Rlgl.PopMatrix();
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Sprite is null || c.Color.A == 0 || c.Fill <= 0f || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        // The drawn size is part of the request; when no texture comes back, the sprite is
        // skipped.
        if (_textures.Get(c.Sprite, c.Rect.Width, c.Rect.Height) is not { } texture) return;
        var fill = Math.Clamp(c.Fill, 0f, 1f);
        // Source and target are cut by the same share, so the picture is cropped from the right,
        // not squeezed: a fill of 0.25 on a width of 200 shows its left quarter over 50 units.
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        var dest = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width * fill, c.Rect.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    private static void DrawRect(in DrawCommand c)
    {
        if (c.Color.A == 0 || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        var shortSide = Math.Min(c.Rect.Width, c.Rect.Height);
        // Raylib takes roundness from 0 to 1, where 1 means a radius of half the short side. A
        // radius of 40 on 900 x 160 gives 2 * 40 / 160 = 0.5, and larger radii stop at 1.
        if (c.CornerRadius <= 0f)
            Raylib_cs.Raylib.DrawRectangleRec(rect, ToRaylib(c.Color));
        else
            Raylib_cs.Raylib.DrawRectangleRounded(rect, Math.Min(1f, 2f * c.CornerRadius / shortSide), 24, ToRaylib(c.Color));
    }

    /// <summary>A band inside the rectangle: four straight sides and a quarter ring at each rounded corner.</summary>
    private static void DrawStroke(in DrawCommand c)
    {
        if (c.Color.A == 0 || c.Thickness <= 0f || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        var color = ToRaylib(c.Color);
        var r = c.Rect;
        // Half the short side is the limit, so opposite bands meet in the middle instead of
        // crossing: thickness 15 on 100 x 20 becomes 10.
        var t = Math.Min(c.Thickness, Math.Min(r.Width, r.Height) / 2);
        var radius = Math.Clamp(c.CornerRadius, 0f, Math.Min(r.Width, r.Height) / 2);
        // The straight sides stop one radius short of each corner and leave that square to the
        // rings.
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Y, r.Width - 2 * radius, t), color);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Bottom - t, r.Width - 2 * radius, t), color);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + radius, t, r.Height - 2 * radius), color);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.Right - t, r.Y + radius, t, r.Height - 2 * radius), color);
        // With square corners the four sides already reach the corners.
        if (radius <= 0f) return;
        // Radius 8 and thickness 3 give an inner radius of 5; a band at least as thick as the
        // radius gives 0, a solid quarter disc.
        var inner = Math.Max(0f, radius - t);
        // Angles grow clockwise on screen, 0 pointing right.
        Raylib_cs.Raylib.DrawRing(new Vector2(r.X + radius, r.Y + radius), inner, radius, 180, 270, 16, color);
        // As y grows downwards, 270 points up, so 270 to 360 is the upper right quarter.
        Raylib_cs.Raylib.DrawRing(new Vector2(r.Right - radius, r.Y + radius), inner, radius, 270, 360, 16, color);
        Raylib_cs.Raylib.DrawRing(new Vector2(r.Right - radius, r.Bottom - radius), inner, radius, 0, 90, 16, color);
        Raylib_cs.Raylib.DrawRing(new Vector2(r.X + radius, r.Bottom - radius), inner, radius, 90, 180, 16, color);
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Glyphs is null || c.Color.A == 0) return;
        var color = ToRaylib(c.Color);
        // A range running past the array is cut: with 10 glyphs, start 8 and count 5 draw glyphs 8
        // and 9.
        var end = Math.Min(c.Glyphs.Length, c.GlyphStart + c.GlyphCount);
        for (var i = c.GlyphStart; i < end; i++)
        {
            var glyph = c.Glyphs[i];
            // These leave no mark, and each glyph carries its own position, so skipping one moves
            // nothing.
            if (glyph.CodePoint is ' ' or '\n' or '\t') continue;
            // The engine places pens on baselines; raylib wants the top of the glyph's line box.
            var position = new Vector2(c.Rect.X + glyph.X, c.Rect.Y + glyph.Baseline - _font.AscentFor(glyph.Size));
            Raylib_cs.Raylib.DrawTextCodepoint(_font.Font, glyph.CodePoint, position, glyph.Size, color);
        }
    }

    private void PushClip(RectF rect)
    {
        // A nested clip can only shrink the visible area: 0 to 100 with 50 to 150 inside leaves 50
        // to 100.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    private void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clips.Count == 0) return;
        _clips.Pop();
        // Raylib keeps one scissor rectangle, not a stack, so the outer clip has to be set again.
        if (_clips.Count == 0) Raylib_cs.Raylib.EndScissorMode();
        else ApplyClip(_clips.Peek());
    }

    /// <summary>Scissor rectangles are in render-texture pixels, top-left origin (raylib flips for the framebuffer).</summary>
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

    private static Color ToRaylib(ColorRgba c) => new(c.R, c.G, c.B, c.A);
}

namespace Steady.Engine.Rendering;

/// <summary>
/// Whether a frame shows nothing but one colour: a plain rectangle over all the window shows, (nearly) opaque,
/// with nothing drawn after it — a scene fully under its cover. The frame log names such frames, so a
/// scene change can be checked for the blank frame a patient would see between two scenes.
/// </summary>
public static class BlankFrame
{
    /// <summary>Alpha from which a cover leaves nothing to see of what lies below (1 % or less of it, a level or two).</summary>
    public const float OpaqueAlpha = 0.99f;

    /// <param name="shown">the area the window shows (the host's view)</param>
    public static bool Shows(DrawList list, RectF shown)
    {
        var commands = list.AsSpan();
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawCommandKind.PushClip) continue;
            // The last thing drawn lies inside a clip: it cannot cover the whole canvas.
            if (c.Kind == DrawCommandKind.PopClip) return false;
            // Anything drawn last that is not such a cover shows over it.
            return c.Kind == DrawCommandKind.FillRect && c.CornerRadius <= 0 && c.RotationDegrees == 0 && c.Color.Alpha >= OpaqueAlpha
                && c.Rect.X <= shown.X && c.Rect.Y <= shown.Y && c.Rect.Right >= shown.Right && c.Rect.Bottom >= shown.Bottom;
        }
        return false;
    }
}

using System.Numerics;

namespace Steady.App.Scenes.Documents.PhotoView;

/// <summary>
/// The viewer's arithmetic: pinching changes the scale by 0.005 per canvas unit the fingers spread,
/// the scale stays between 0.5 and 8 on both axes alike, and the picture is never moved so far that the
/// middle of the screen leaves it (so the patient cannot lose it off the screen).
/// </summary>
public static class PhotoZoom
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 8f;
    public const float PinchFactor = 0.005f;
    /// <summary>Scale change of one wheel step or one press of + or -.</summary>
    public const float StepFactor = 1.25f;

    /// <summary>The scale after two touches moved from (<paramref name="previous0"/>, <paramref name="previous1"/>) to (<paramref name="current0"/>, <paramref name="current1"/>).</summary>
    public static Vector2 Pinch(Vector2 scale, Vector2 previous0, Vector2 previous1, Vector2 current0, Vector2 current1)
    {
        var d0 = Vector2.Distance(previous0, previous1);
        var d1 = Vector2.Distance(current0, current1);
        var grow = (d1 - d0) * PinchFactor;
        return Clamp(scale + new Vector2(grow, grow));
    }

    /// <summary>The scale after <paramref name="steps"/> wheel steps or key presses (negative zooms out).</summary>
    public static Vector2 Step(Vector2 scale, float steps) => Clamp(scale * MathF.Pow(StepFactor, steps));

    /// <summary>Below 0.5 on either axis both become 0.5; above 8 on either both become 8.</summary>
    public static Vector2 Clamp(Vector2 scale)
    {
        if (scale.X < MinScale || scale.Y < MinScale) return new Vector2(MinScale, MinScale);
        if (scale.X > MaxScale || scale.Y > MaxScale) return new Vector2(MaxScale, MaxScale);
        return scale;
    }

    /// <summary>The position (of the picture's centre from the screen's) moved back so the screen's centre stays on a picture of <paramref name="shownSize"/>.</summary>
    public static Vector2 KeepOnPicture(Vector2 position, Vector2 shownSize)
    {
        var half = shownSize / 2;
        return new Vector2(Math.Clamp(position.X, -half.X, half.X), Math.Clamp(position.Y, -half.Y, half.Y));
    }
}

/*
 * Describes one timed change of a property and computes its value at a given moment. The factory
 * methods pack their arguments into vectors; Animator then passes the state's time to Sample,
 * which keeps no progress of its own.
 */
using System.Numerics;

namespace Steady.Engine.Animation;

/// <summary>
/// One property moving from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> seconds,
/// starting <see cref="Delay"/> seconds into its state. Scalar properties use the X component.
/// </summary>
public sealed record Tween(TweenProperty Property, Vector2 From, Vector2 To, float Duration, float Delay = 0, Easing Easing = Easing.OutQuad)
{
    public float End => Delay + Duration;

    public static Tween Alpha(float from, float to, float duration, float delay = 0, Easing easing = Easing.Linear) =>
        new(TweenProperty.Alpha, new Vector2(from, 0), new Vector2(to, 0), duration, delay, easing);

    public static Tween Position(Vector2 fromOffset, Vector2 toOffset, float duration, float delay = 0, Easing easing = Easing.OutQuad) =>
        new(TweenProperty.Position, fromOffset, toOffset, duration, delay, easing);

    /// <summary>
    /// Sets both components, because Animator multiplies the rest scale by this vector; a Y of 0
    /// would flatten the object.
    /// </summary>
    public static Tween Scale(float from, float to, float duration, float delay = 0, Easing easing = Easing.OutQuad) =>
        new(TweenProperty.Scale, new Vector2(from), new Vector2(to), duration, delay, easing);

    public static Tween Rotation(float fromDegrees, float toDegrees, float duration, float delay = 0, Easing easing = Easing.InOutSine) =>
        new(TweenProperty.Rotation, new Vector2(fromDegrees, 0), new Vector2(toDegrees, 0), duration, delay, easing);

    public static Tween Fill(float from, float to, float duration, float delay = 0, Easing easing = Easing.OutQuad) =>
        new(TweenProperty.Fill, new Vector2(from, 0), new Vector2(to, 0), duration, delay, easing);

    internal Vector2 Sample(float stateTime)
    {
        // Without a length there is nothing to divide by, so the value jumps at Delay.
        if (Duration <= 0) return stateTime >= Delay ? To : From;
        // Apply clamps progress, so From holds before Delay and To after End. With Delay 0.2 and
        // Duration 0.4, time 0.3 gives progress 0.25.
        var k = EasingFunctions.Apply(Easing, (stateTime - Delay) / Duration);
        return From + (To - From) * k;
    }
}

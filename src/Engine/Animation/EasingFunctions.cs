/*
 * Turns a tween's linear progress into the eased fraction that Tween.Sample uses to blend between
 * its two values.
 */
namespace Steady.Engine.Animation;

public static class EasingFunctions
{
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.InQuad: return t * t;
            case Easing.OutQuad: return 1 - (1 - t) * (1 - t);
            case Easing.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Easing.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1;
                // The result passes 1 before settling: t = 0.5 gives about 1.09, t = 1 exactly 1.
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Easing.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            default: return t;
        }
    }
}

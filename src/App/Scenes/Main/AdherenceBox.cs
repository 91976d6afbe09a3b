using System.Collections;
using System.Globalization;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Main;

/// <summary>
/// The adherence gauge of the home scene: a needle ("Arrow") that sweeps from the left end of a half dial
/// to the shown value with a smooth start and stop, and a percentage text ("Percentage") coloured by band.
/// </summary>
public sealed class AdherenceBox : Behaviour
{
    public const string ARROW = "Arrow";
    public const string PERCENTAGE = "Percentage";
    /// <summary>The needle's angle for 0 %: pointing at the dial's left end.</summary>
    public const float START_ANGLE = 90f;
    public const float DEGREES_PER_PERCENT = 1.8f;

    private float _angle = 90f;
    private float _animationDuration = 1f;
    private float animationStartTime;
    private ColorRgba _colorRed = FromFloats(0.877f, 0.318f, 0.369f);
    private ColorRgba _colorYellow = FromFloats(0.811f, 0.59f, 0f);
    private ColorRgba _colorGreen = FromFloats(0.409f, 0.707f, 0.096f);

    /// <summary>The sweep in degrees for the value shown last.</summary>
    public float Angle => _angle;
    public float AnimationDuration { get => _animationDuration; set => _animationDuration = value; }
    public ColorRgba ColorRed => _colorRed;
    public ColorRgba ColorYellow => _colorYellow;
    public ColorRgba ColorGreen => _colorGreen;

    /// <summary>Sweeps the needle from 0 to <paramref name="percentage"/> (100 % is half a turn).</summary>
    public void ShowAdherence(int percentage)
    {
        _angle = percentage * DEGREES_PER_PERCENT;
        StartRoutine(AnimateNeedle(percentage));
    }

    /// <summary>The text colour for a shown value: red up to 30, yellow up to 60, green above.</summary>
    public ColorRgba ColorFor(int value) => value > 60 ? _colorGreen : value > 30 ? _colorYellow : _colorRed;

    /// <summary>The smooth step 3t² − 2t³ of the sweep, for t limited to 0..1.</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 3 * t * t - 2 * t * t * t;
    }

    private IEnumerator AnimateNeedle(int percentage)
    {
        animationStartTime = (float)Time.Time;
        var arrow = GameObject.Find(ARROW)?.Transform ?? throw new InvalidOperationException($"the adherence gauge has no \"{ARROW}\"");
        var text = GameObject.Find(PERCENTAGE)?.GetComponent<Text>() ?? throw new InvalidOperationException($"the adherence gauge has no text \"{PERCENTAGE}\"");
        var shown = 0;
        while (shown < percentage)
        {
            var t = _animationDuration > 0 ? ((float)Time.Time - animationStartTime) / _animationDuration : 1f;
            var s = SmoothStep(t);
            shown = (int)(s * percentage);
            arrow.RotationDegrees = START_ANGLE - _angle * s;
            text.Content = shown.ToString(CultureInfo.InvariantCulture) + " %";
            text.Color = ColorFor(shown);
            if (shown >= percentage) yield break;
            yield return null;
        }
    }

    private static ColorRgba FromFloats(float r, float g, float b) =>
        new((byte)MathF.Round(r * 255f), (byte)MathF.Round(g * 255f), (byte)MathF.Round(b * 255f));
}

using System.Numerics;

namespace Steady.Engine.Animation;

/// <summary>
/// The usual states, ready to add in one line: <c>animator.AddState("Pop", Animations.Pop())</c>.
/// "FadeIn"/"FadeOut" make an object appear/disappear; a full-screen overlay that uncovers the scene on
/// "FadeIn" uses <see cref="Uncover"/> and <see cref="Cover"/> instead.
/// </summary>
public static class Animations
{
    public static Tween[] FadeIn(float duration = 0.5f) => [Tween.Alpha(0, 1, duration)];

    public static Tween[] FadeOut(float duration = 0.5f) => [Tween.Alpha(1, 0, duration)];

    /// <summary>An overlay goes from opaque to clear, showing what lies below.</summary>
    public static Tween[] Uncover(float duration = 0.8f, Easing easing = Easing.InOutQuad) => [Tween.Alpha(1, 0, duration, easing: easing)];

    /// <summary>An overlay goes from clear to opaque, hiding what lies below.</summary>
    public static Tween[] Cover(float duration = 0.5f, Easing easing = Easing.InOutQuad) => [Tween.Alpha(0, 1, duration, easing: easing)];

    /// <summary>Slides from <paramref name="fromOffset"/> (default: 300 below) into the rest position, fading in.</summary>
    public static Tween[] SlideIn(Vector2? fromOffset = null, float duration = 0.5f) =>
    [
        Tween.Position(fromOffset ?? new Vector2(0, -300), Vector2.Zero, duration, easing: Easing.OutBack),
        Tween.Alpha(0, 1, duration * 0.6f),
    ];

    public static Tween[] SlideOut(Vector2? toOffset = null, float duration = 0.4f) =>
    [
        Tween.Position(Vector2.Zero, toOffset ?? new Vector2(0, -300), duration, easing: Easing.InQuad),
        Tween.Alpha(1, 0, duration, duration * 0.3f),
    ];

    /// <summary>Grows from nothing past its size and settles, fading in.</summary>
    public static Tween[] Pop(float duration = 0.4f) =>
    [
        Tween.Scale(0, 1.15f, duration * 0.65f, easing: Easing.OutQuad),
        Tween.Scale(1.15f, 1, duration * 0.35f, duration * 0.65f, Easing.InOutQuad),
        Tween.Alpha(0, 1, duration * 0.3f),
    ];

    /// <summary>Grows from nothing to its size without overshooting.</summary>
    public static Tween[] PopupNoWiggle(float duration = 0.3f) =>
    [
        Tween.Scale(0, 1, duration, easing: Easing.OutQuad),
        Tween.Alpha(0, 1, duration * 0.5f),
    ];

    /// <summary>A short press: shrinks a little and springs back.</summary>
    public static Tween[] Click(float duration = 0.2f) =>
    [
        Tween.Scale(1, 0.88f, duration * 0.4f),
        Tween.Scale(0.88f, 1, duration * 0.6f, duration * 0.4f, Easing.OutBack),
    ];

    public static Tween[] ClickAndFade(float duration = 0.4f) =>
    [
        Tween.Scale(1, 0.88f, duration * 0.3f),
        Tween.Scale(0.88f, 1, duration * 0.3f, duration * 0.3f),
        Tween.Alpha(1, 0, duration * 0.5f, duration * 0.5f),
    ];

    /// <summary>Shrinks away and fades out.</summary>
    public static Tween[] Hide(float duration = 0.3f) =>
    [
        Tween.Scale(1, 0, duration, easing: Easing.InQuad),
        Tween.Alpha(1, 0, duration),
    ];

    /// <summary>A gentle breathing loop (add with loop: true).</summary>
    public static Tween[] Idle(float period = 2.4f) =>
    [
        Tween.Scale(1, 1.03f, period / 2, easing: Easing.InOutSine),
        Tween.Scale(1.03f, 1, period / 2, period / 2, Easing.InOutSine),
    ];

    /// <summary>A quick side-to-side wobble that ends at rest.</summary>
    public static Tween[] Shake(float duration = 0.5f, float degrees = 8f)
    {
        var step = duration / 5;
        return
        [
            Tween.Rotation(0, degrees, step),
            Tween.Rotation(degrees, -degrees, step, step),
            Tween.Rotation(-degrees, degrees * 0.6f, step, step * 2),
            Tween.Rotation(degrees * 0.6f, -degrees * 0.3f, step, step * 3),
            Tween.Rotation(-degrees * 0.3f, 0, step, step * 4),
        ];
    }

    public static Tween[] FillTo(float from, float to, float duration = 0.6f) => [Tween.Fill(from, to, duration)];
}

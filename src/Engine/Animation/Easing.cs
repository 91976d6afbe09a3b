namespace Steady.Engine.Animation;

public enum Easing
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>Overshoots a little past the end and settles back.</summary>
    OutBack,
    InOutSine,
}

namespace Steady.Engine;

/// <summary>Like <see cref="WaitForSeconds"/> but on the unscaled clock, so a time scale of 0 does not stop it.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

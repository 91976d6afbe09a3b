namespace Steady.Engine;

/// <summary>Yielded by a Routine: resume in the first frame at which scaled time has moved on by <see cref="Seconds"/>.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

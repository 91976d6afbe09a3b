namespace Steady.Engine;

/// <summary>Yielded by a Routine: resume at the end of this frame, after every update, Routine and tween.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

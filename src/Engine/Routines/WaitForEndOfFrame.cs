namespace Steady.Engine;

/// <summary>Yielded by a Routine: resume at the end of this frame, after every update, Routine and tween.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance: the wait carries nothing, so every Routine yields this one.</summary>
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}

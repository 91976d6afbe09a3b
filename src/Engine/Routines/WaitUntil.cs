namespace Steady.Engine;

/// <summary>Yielded by a Routine: checked once per frame, resumes when the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

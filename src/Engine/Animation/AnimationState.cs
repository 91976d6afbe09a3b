namespace Steady.Engine.Animation;

/// <summary>A named set of tweens played together; its length is the end of its last tween.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, bool loop, IReadOnlyList<Tween> tweens)
    {
        Name = name;
        Loop = loop;
        Tweens = tweens;
        Length = tweens.Count == 0 ? 0 : tweens.Max(t => t.End);
    }

    public string Name { get; }
    public bool Loop { get; }
    public IReadOnlyList<Tween> Tweens { get; }
    public float Length { get; }
}

namespace Steady.Engine.Animation;

/// <summary>What a tween drives. Position and rotation are offsets from the object's rest pose, scale a
/// factor of its rest scale; alpha (the object's canvas group, so children fade too) and fill are absolute.</summary>
public enum TweenProperty
{
    Alpha,
    Position,
    Scale,
    Rotation,
    Fill,
}

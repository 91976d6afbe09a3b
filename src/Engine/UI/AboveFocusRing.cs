namespace Steady.Engine.UI;

/// <summary>
/// Marks a child that stays readable over its parent's focus ring (a count badge on a button's corner):
/// while the parent has the keyboard focus, the child is drawn after the ring instead of before it.
/// </summary>
public sealed class AboveFocusRing : Component
{
}

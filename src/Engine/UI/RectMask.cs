namespace Steady.Engine.UI;

/// <summary>Clips the object's children to its rectangle, in drawing and in taps (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}

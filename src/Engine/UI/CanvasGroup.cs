namespace Steady.Engine.UI;

/// <summary>Multiplies the alpha of everything drawn by its object and the children; fade tweens drive it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, taps pass through the group's objects.</summary>
    public bool BlocksTaps { get; set; } = true;
}

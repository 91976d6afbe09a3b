namespace Steady.Engine.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when tapped. Taps land on the object's graphic (or on
/// <see cref="TargetGraphic"/>); a button that is not <see cref="Interactable"/> swallows them.
/// A button with an <see cref="OnLongPress"/> handler also takes presses held for
/// <see cref="LongPressSeconds"/>: the handler runs while the finger is still down, and the release is no tap.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that receives taps; the object's own graphic when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>How long a press is held before it counts as a long press.</summary>
    public const float LongPressSeconds = 0.6f;

    public event Action? OnClick;

    public event Action? OnLongPress;

    internal bool TakesLongPress => OnLongPress is not null && Interactable && IsActiveAndEnabled;

    /// <summary>Drops every handler (for rebinding a reused widget).</summary>
    public void RemoveAllListeners() => OnClick = null;

    internal bool Click() => Run(OnClick);

    internal bool LongPress() => Run(OnLongPress);

    private bool Run(Action? handlers)
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        if (handlers is null) return true;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action)h)();
            }
            catch (Exception e)
            {
                Host.Log.Log($"tap handler of {GameObject.Name} failed: {e}");
            }
        }
        return true;
    }

    protected override void ResetAfterClone()
    {
        OnClick = null;
        OnLongPress = null;
    }

    protected internal override void OnCloned(CloneMap map) => TargetGraphic = map.Map(TargetGraphic);
}

namespace Steady.Engine.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when tapped. Taps land on the object's graphic (or on
/// <see cref="TargetGraphic"/>); a button that is not <see cref="Interactable"/> swallows them.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that receives taps; the object's own graphic when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    public event Action? OnClick;

    /// <summary>Drops every handler (for rebinding a reused widget).</summary>
    public void RemoveAllListeners() => OnClick = null;

    internal bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        var handlers = OnClick;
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

    protected override void ResetAfterClone() => OnClick = null;

    protected internal override void OnCloned(CloneMap map) => TargetGraphic = map.Map(TargetGraphic);
}

namespace Steady.Engine.UI;

/// <summary>
/// A behaviour on a tappable object (or one of its parents) that wants its taps; the nearest handler,
/// button or input field from the tapped object upwards receives the tap.
/// </summary>
public interface ITapHandler
{
    void OnTap();
}

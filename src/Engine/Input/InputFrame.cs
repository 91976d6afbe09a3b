using System.Numerics;

namespace Steady.Engine.Input;

/// <summary>
/// The input a backend (window or script driver) hands to the engine for one frame. Positions are in
/// canvas units; the backend maps window pixels through the letterbox. The mouse is touch 0 while its
/// left button is held; the wheel stands for a pinch.
/// </summary>
public sealed class InputFrame
{
    /// <summary>The pointer position, or null when it is outside the canvas or unknown.</summary>
    public Vector2? Pointer { get; set; }
    /// <summary>Whether the left button is held as the frame is read.</summary>
    public bool PointerDown { get; set; }
    /// <summary>
    /// Every press and release of the left button since the last frame, in the order they came, where the
    /// backend hears them one by one: a press and its release between two frames (a quick click, a
    /// touchpad's tap) are both here although <see cref="PointerDown"/> shows neither. A backend that only
    /// knows the state at each frame leaves it empty.
    /// </summary>
    public List<PointerChange> PointerChanges { get; } = new();
    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public float Wheel { get; set; }
    /// <summary>Extra touch points where the machine has a touch screen; empty on a desktop.</summary>
    public List<Vector2> Touches { get; } = new();
    public List<int> TypedCodePoints { get; } = new();
    public List<Key> KeysPressed { get; } = new();
    /// <summary>Full paths of files dropped onto the window this frame.</summary>
    public List<string> DroppedFiles { get; } = new();

    public void ClearTransient()
    {
        Wheel = 0;
        PointerChanges.Clear();
        TypedCodePoints.Clear();
        KeysPressed.Clear();
        DroppedFiles.Clear();
    }
}

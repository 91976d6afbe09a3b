using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Steady.Engine.Raylib.Native;

/// <summary>
/// Every press and release of the left mouse button the window receives, in order, with where the
/// pointer was. raylib keeps only the button's state at each poll, so a press and its release that
/// arrive in one poll (a touchpad's tap, a quick click) leave no trace there; this log hears each one
/// from GLFW's mouse-button callback, put in front of raylib's own, which it then calls as before.
/// One per process, on the window's thread, as raylib is.
/// </summary>
internal static unsafe class MouseButtonLog
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    /// <summary>More than a frame could ever bring; should nobody read the log, the oldest go first.</summary>
    private const int Longest = 256;

    private static readonly Queue<(bool Down, Vector2 WindowPoint)> Heard = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    /// <summary>True once the callback is in place; until then the window reads the button's state at each poll.</summary>
    public static bool Listening { get; private set; }

    // The GLFW window the callback is on: a process that opens a window again (the background part's reminder
    // window, each time a reminder shows) puts it on the new one.
    private static nint _window;

    /// <summary>Puts the callback in front of raylib's on the open window; false (and why) when it cannot.</summary>
    public static bool Start(Glfw glfw, out string? problem)
    {
        problem = null;
        var window = glfw.GetCurrentContext();
        if (window == 0)
        {
            problem = "no GLFW window is current";
            return false;
        }
        if (Listening && window == _window) return true;
        Heard.Clear();
        _window = window;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> mine = &OnMouseButton;
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)glfw.SetMouseButtonCallback(window, (nint)mine);
        Listening = true;
        return true;
    }

    /// <summary>Moves what was heard since the last call into <paramref name="changes"/>, each point mapped by <paramref name="toCanvas"/>.</summary>
    public static void Drain(List<Input.PointerChange> changes, Func<Vector2, Vector2?> toCanvas)
    {
        while (Heard.TryDequeue(out var heard)) changes.Add(new Input.PointerChange(heard.Down, toCanvas(heard.WindowPoint)));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // raylib's position is brought up to date by the motion events before this one in the same poll.
        if (button == LeftButton && action is Press or Release)
        {
            if (Heard.Count >= Longest) Heard.Dequeue();
            Heard.Enqueue((action == Press, Raylib_cs.Raylib.GetMousePosition()));
        }
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }
}

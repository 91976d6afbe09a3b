using System.Runtime.InteropServices;

namespace Steady.Engine.Raylib.Native;

/// <summary>
/// The few functions of GLFW (the window library built into raylib) that raylib does not pass on: the
/// mouse-button callback, a monitor's work area and the desktop's scale. raylib does not export them,
/// so they are found in its library's symbol table and checked against a function it does export
/// (<see cref="Load"/>). Linux only; elsewhere, or with a raylib built without the table, there are none
/// and the callers keep to what raylib offers.
/// </summary>
internal sealed unsafe class Glfw
{
    private const string CheckFunction = "InitWindow";

    private Glfw(nint loadAddress, ElfSymbolTable symbols)
    {
        nint F(string name) => symbols.Find(name) is { } offset ? loadAddress + (nint)offset : 0;
        GetCurrentContext = (delegate* unmanaged[Cdecl]<nint>)F("glfwGetCurrentContext");
        SetMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)F("glfwSetMouseButtonCallback");
        GetMonitors = (delegate* unmanaged[Cdecl]<int*, nint*>)F("glfwGetMonitors");
        GetMonitorPos = (delegate* unmanaged[Cdecl]<nint, int*, int*, void>)F("glfwGetMonitorPos");
        GetMonitorWorkarea = (delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)F("glfwGetMonitorWorkarea");
        GetMonitorContentScale = (delegate* unmanaged[Cdecl]<nint, float*, float*, void>)F("glfwGetMonitorContentScale");
        GetVideoMode = (delegate* unmanaged[Cdecl]<nint, int*>)F("glfwGetVideoMode");
    }

    public delegate* unmanaged[Cdecl]<nint> GetCurrentContext { get; }
    /// <summary>Sets a window's mouse-button callback; returns the one it had.</summary>
    public delegate* unmanaged[Cdecl]<nint, nint, nint> SetMouseButtonCallback { get; }
    public delegate* unmanaged[Cdecl]<int*, nint*> GetMonitors { get; }
    public delegate* unmanaged[Cdecl]<nint, int*, int*, void> GetMonitorPos { get; }
    public delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void> GetMonitorWorkarea { get; }
    public delegate* unmanaged[Cdecl]<nint, float*, float*, void> GetMonitorContentScale { get; }
    /// <summary>The monitor's current mode: width, height, then the colour bits and refresh rate.</summary>
    public delegate* unmanaged[Cdecl]<nint, int*> GetVideoMode { get; }

    /// <summary>
    /// The functions, or null (and why in <paramref name="problem"/>) when they cannot be found. Call it
    /// with raylib loaded (after the window opened).
    /// </summary>
    public static Glfw? Load(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "not on Linux";
            return null;
        }
        try
        {
            var library = NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null);
            var exported = NativeLibrary.GetExport(library, CheckFunction);
            if (DlAddr(exported, out var info) == 0 || info.FileName == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
            {
                problem = "the raylib library's file is not known";
                return null;
            }
            if (ElfSymbolTable.Read(path) is not { } symbols)
            {
                problem = $"{path} has no symbol table";
                return null;
            }
            // Offsets from the table land on the loaded functions only if the exported one is where the table says.
            if (symbols.Find(CheckFunction) is not { } offset || info.LoadAddress + (nint)offset != exported)
            {
                problem = $"{path}'s symbol table does not match the loaded library";
                return null;
            }
            var glfw = new Glfw(info.LoadAddress, symbols);
            if (glfw.GetCurrentContext == null || glfw.SetMouseButtonCallback == null)
            {
                problem = $"{path} has no GLFW window functions";
                return null;
            }
            return glfw;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint LoadAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);
}

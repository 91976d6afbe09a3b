using System.Runtime.InteropServices;

namespace Steady.Engine.Raylib.Native;

/// <summary>
/// Gives the C heap's free pages back to the system. Pictures decoded on worker threads, textures and
/// rasterised art the window's thread made are freed into the C library's heaps, which keep the pages for
/// the next allocation: after a scene of many photos that is tens of megabytes a resting app never needs.
/// glibc's malloc_trim returns them; elsewhere (another C library) this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Returns the free pages of every heap; false when the C library has no way to.</summary>
    public static bool Trim()
    {
        if (_missing) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

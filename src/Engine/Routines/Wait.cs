using System.Collections.Concurrent;

namespace Steady.Engine;

/// <summary>
/// Shared wait objects. A Routine reads a wait only at the moment it is yielded (it takes the length
/// then and measures from its own clock), and the wait objects cannot change, so one instance serves
/// every Routine that waits the same way, side by side or again and again.
/// </summary>
public static class Wait
{
    // Shared by every engine host in the process (tests run several on other threads at once).
    private static readonly ConcurrentDictionary<float, WaitForSeconds> SecondsCache = new();

    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    /// <summary>
    /// The shared wait of this many scaled seconds. For the fixed lengths written in the code; a length
    /// computed anew each time (a remaining time, for example) takes its own <c>new WaitForSeconds</c>.
    /// </summary>
    public static WaitForSeconds ForSeconds(float seconds) => SecondsCache.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}

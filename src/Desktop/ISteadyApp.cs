using Steady.Engine;

namespace Steady.Desktop;

/// <summary>
/// What the executable starts inside the engine: it registers its scenes and answers the script
/// commands that reach into the app (its clock and its view of the network).
/// </summary>
public interface ISteadyApp
{
    /// <summary>Registers the scenes with <paramref name="host"/> and returns the name of the first one.</summary>
    string Install(EngineHost host, AppStartOptions options);

    /// <summary>Where the window keeps large rasterised art between runs (<see cref="Steady.Engine.Raylib.RasterCache"/>), or null for nowhere.</summary>
    string? RasterCacheFolder { get; }

    /// <summary>Moves the app clock forward (script command "clock +HOURS").</summary>
    void AdvanceClock(TimeSpan by);

    /// <summary>What the reachability check reports from now on (script command "network on|off").</summary>
    void SetNetworkReachable(bool reachable);

    /// <summary>Opens the conversation with that id (script command "open-dialogue ID"); false when there is none.</summary>
    bool OpenDialogue(int dialogId) => false;

    /// <summary>
    /// Starts the app's last work as it ends (the window closed, or a script's quit): returns what says
    /// when that work is done. <see cref="AppClosing"/> runs the frames for it, for a bounded time.
    /// </summary>
    Func<bool> BeginClosing();

    /// <summary>Asks for the medication kit, where the day is confirmed (a reminder's Open Steady), shown once the patient may see it; from any thread.</summary>
    void OpenMedicationKit();
}

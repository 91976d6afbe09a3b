namespace Steady.App.Scenes.Frame;

/// <summary>What a scene does about synchronisation between its fade-out and loading the next scene.</summary>
public enum LeavingSync
{
    None,
    /// <summary>Waits for a running synchronisation (also offline), then synchronises when online.</summary>
    WaitThenSyncWhenOnline,
    /// <summary>Only when online: waits for a running synchronisation, then synchronises.</summary>
    OnlyWhenOnline,
}

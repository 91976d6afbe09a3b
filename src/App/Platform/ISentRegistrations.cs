namespace Steady.App.Platform;

/// <summary>
/// Remembers, across starts and crashes, which patient identity this installation has already sent in a
/// registration, so that a later "guid already in use" for it can be read as "the earlier registration
/// arrived" rather than as another device's guid.
/// </summary>
public interface ISentRegistrations
{
    /// <summary>True when a registration with this guid was sent from here before.</summary>
    bool WasSent(string guid);

    /// <summary>Notes the guid before its registration goes out; stored durably before the call returns.</summary>
    void MarkSent(string guid);
}

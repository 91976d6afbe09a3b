namespace Steady.App.Platform;

/// <summary>Remembers the mute switch across starts; the app's only local setting.</summary>
public interface IMuteSwitchFile
{
    /// <summary>True only when the switch was stored as muted; nothing stored, or anything unreadable, is not muted.</summary>
    bool ReadMute();

    /// <summary>Stores the switch. A failure is reported but not thrown: the switch still holds for this run.</summary>
    void WriteMute(bool muted);
}

namespace Steady.App.Platform;

/// <summary>Remembers across starts whether the companion reads aloud.</summary>
public interface IReadAloudSwitchFile
{
    /// <summary>True only when the switch was stored as on; nothing stored, or anything unreadable, is off.</summary>
    bool ReadOn();

    /// <summary>Stores the switch. A failure is reported but not thrown: the switch still holds for this run.</summary>
    void WriteOn(bool on);
}

namespace Steady.Engine.Scripting;

/// <summary>What a script needs from the executable beyond the engine: screenshots, the app clock, reachability.</summary>
public interface IScriptHooks
{
    /// <summary>Writes a screenshot of the next drawn frame; false with a reason where there is no window.</summary>
    bool TryScreenshot(string file, out string? reason);

    void AdvanceClock(TimeSpan by);

    void SetNetwork(bool online);

    /// <summary>Opens the conversation with that id (script command "open-dialogue ID"); false with a reason where the app has none.</summary>
    bool TryOpenDialogue(int dialogId, out string? reason)
    {
        reason = "this app has no conversations";
        return false;
    }
}

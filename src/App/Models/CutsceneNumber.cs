namespace Steady.App.Models;

/// <summary>The numbers a cutscene node names in its payload: which scene (or the start event) it opens.</summary>
public static class CutsceneNumber
{
    public const int CUTSCENE_INTRO = 1;
    public const int CUTSCENE_TUTORIAL = 2;
    public const int CUTSCENE_COMPANION_SELECT = 3;
    public const int CUTSCENE_MAIN_MENU = 4;
    public const int CUTSCENE_COMPANION_CHAT = 5;
    public const int CUTSCENE_PROFILE = 6;
    public const int CUTSCENE_MEDICINE = 7;
    public const int CUTSCENE_GAME = 8;
    public const int CUTSCENE_ADHERENCE = 9;
    public const int CUTSCENE_START_EVENT = 10;
    public const int CUTSCENE_PARTICIPATION = 11;
    /// <summary>How to reach the care team (and emergency help).</summary>
    public const int CUTSCENE_CONTACT = 12;
}

namespace Steady.App.Overlays;

/// <summary>
/// The tutorials the help buttons of the profile and the history start on the object "Tutorial"; the
/// tutorial overlay fills them in.
/// </summary>
public interface ISceneTutorial
{
    void StartProfileTutorial();
    void StartHistoryTutorial();
}

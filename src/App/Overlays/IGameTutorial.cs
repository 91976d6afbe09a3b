namespace Steady.App.Overlays;

/// <summary>
/// The three tutorials of the game's first (guided) level, started by the game on the object "Tutorial":
/// the first once the board is dealt, the second at the first run of three, the third at the first run
/// of four after that.
/// </summary>
public interface IGameTutorial
{
    void StartGameFirstTutorial();
    void StartGameSecondTutorial();
    void StartGameThirdTutorial();
}

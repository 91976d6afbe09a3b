using Steady.Engine;

namespace Steady.App.Overlays;

/// <summary>
/// The game's tutorial place on the object "Tutorial" until the tutorial overlay takes it over: it shows
/// nothing and logs which tutorial the game asked for.
/// </summary>
public sealed class GameTutorialHook : Component, IGameTutorial
{
    public void StartGameFirstTutorial() => Host.Log.Log("game: tutorial 1");

    public void StartGameSecondTutorial() => Host.Log.Log("game: tutorial 2");

    public void StartGameThirdTutorial() => Host.Log.Log("game: tutorial 3");
}

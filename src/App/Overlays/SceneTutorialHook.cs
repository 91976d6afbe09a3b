using Steady.Engine;

namespace Steady.App.Overlays;

/// <summary>
/// The place on the object "Tutorial" the profile's and the history's help buttons call until the
/// tutorial overlay takes it over: it shows nothing and logs which tutorial was asked for.
/// </summary>
public sealed class SceneTutorialHook : Component, ISceneTutorial
{
    public const string NAME = "Tutorial";

    public void StartProfileTutorial() => Host.Log.Log("tutorial: profile");

    public void StartHistoryTutorial() => Host.Log.Log("tutorial: history");

    /// <summary>Adds the "Tutorial" object to a scene's canvas.</summary>
    public static ISceneTutorial Add(GameObject canvas) => new GameObject(NAME, canvas).AddComponent<SceneTutorialHook>();
}

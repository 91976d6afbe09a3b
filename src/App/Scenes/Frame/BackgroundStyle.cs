namespace Steady.App.Scenes.Frame;

/// <summary>Which progress backgrounds a scene shows, and what it shows below the lowest threshold.</summary>
public enum BackgroundStyle
{
    /// <summary>Levels 5 down to 1; below them the background picture is cleared.</summary>
    AllLevels,
    /// <summary>Levels 5 down to 2 (the home scene); below them the scene's own picture stays.</summary>
    FromLevelTwo,
}

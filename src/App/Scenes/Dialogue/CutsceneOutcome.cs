namespace Steady.App.Scenes.Dialogue;

/// <summary>What a cutscene node did (<see cref="CutsceneLauncher"/>), and so how the dialogue goes on.</summary>
internal enum CutsceneOutcome
{
    /// <summary>Its scene is loading; this scene is on its way out.</summary>
    SceneOpened,
    /// <summary>Its scene is not in this build: the dialogue ends.</summary>
    CannotOpen,
    /// <summary>The start event was triggered; the walk goes on at the node's successor.</summary>
    StartEventTriggered,
    /// <summary>Nothing to open (no number, the tutorial, a start event without successor): the walk stops.</summary>
    Nothing,
}

using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Frame;

namespace Steady.App.Scenes.Onboarding;

/// <summary>
/// A scene opened as a cutscene by someone who waits for it: a dialogue that resumes at
/// <see cref="Resume"/> afterwards, or an event that goes on to its next node once the scene
/// <see cref="Finish"/>es. A scene opened any other way gets no entry and leads on to its own next scene.
/// </summary>
public sealed class CutsceneEntry(string scene, DialogueEntry? resume = null) : ISceneEntry
{
    public string Scene { get; } = scene;

    /// <summary>Where the dialogue that opened the scene goes on; null when an event opened it.</summary>
    public DialogueEntry? Resume { get; } = resume;

    /// <summary>Whether the scene has reported its end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The scene has done its part: whoever waits goes on.</summary>
    public void Finish() => IsFinished = true;
}

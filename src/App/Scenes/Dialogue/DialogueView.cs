using Steady.App.Scenes.Frame;

namespace Steady.App.Scenes.Dialogue;

/// <summary>The objects of the dialogue scene (<see cref="DialogueScene"/>) its controller works with.</summary>
public sealed class DialogueView : ISceneView
{
    public required FrameView Frame { get; init; }

    public static DialogueView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.HomeButton | FrameParts.BackButton),
    };
}

/*
 * Resolves the termination scene's texts and buttons by path into one object, which the controller
 * then reads through its View. The paths come from the controller's constants, so a renamed scene
 * object needs its constant changed too.
 */
using Steady.App.Scenes.Frame;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Leaving.Termination;

/// <summary>The objects of the termination scene (<see cref="TerminationScene"/>) its controller works with.</summary>
public sealed class TerminationView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Text MessageText { get; init; }
    public required SceneButton TryAgainButton { get; init; }
    public required Text TryAgainCaption { get; init; }
    /// <summary>
    /// Active only after NotReached or Refused; once the server has deleted the patient it stays
    /// hidden.
    /// </summary>
    public required SceneButton BackToAppButton { get; init; }
    public required Text BackToAppCaption { get; init; }
    public required SceneButton CloseButton { get; init; }
    public required Text CloseCaption { get; init; }

    /// <summary>
    /// Each caption is looked up as a child named "Text" of its button, for example
    /// "/Canvas/TryAgainButton/Text". As the properties are required, leaving one out here does not
    /// compile.
    /// </summary>
    public static TerminationView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard),
        MessageText = objects.Text(TerminationSceneController.MESSAGE_PATH),
        TryAgainButton = objects.Button(TerminationSceneController.TRY_AGAIN_PATH),
        TryAgainCaption = objects.Text(TerminationSceneController.TRY_AGAIN_PATH + "/Text"),
        BackToAppButton = objects.Button(TerminationSceneController.BACK_TO_APP_PATH),
        BackToAppCaption = objects.Text(TerminationSceneController.BACK_TO_APP_PATH + "/Text"),
        CloseButton = objects.Button(TerminationSceneController.CLOSE_PATH),
        CloseCaption = objects.Text(TerminationSceneController.CLOSE_PATH + "/Text"),
    };
}

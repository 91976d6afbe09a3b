/*
 * Looks up the feedback scene's objects by path and hands them to the controller as typed,
 * init-only properties. FeedbackScene.Build creates and names the objects, calls Read, then
 * assigns the result to the controller's View. A renamed or moved object therefore needs its path
 * changed to match.
 */
using System.Globalization;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Leaving.Feedback;

/// <summary>The objects of the feedback scene (<see cref="FeedbackScene"/>) its controller works with.</summary>
public sealed class FeedbackView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Text MessageText { get; init; }
    /// <summary>"Option1" to "Option5", in the list's content.</summary>
    public required IReadOnlyList<FeedbackOption> Options { get; init; }
    public required SceneButton YesButton { get; init; }
    public required Text YesCaption { get; init; }
    public required SceneButton NoButton { get; init; }
    public required Text NoCaption { get; init; }
    public required DeleteBox ConfirmBox { get; init; }
    /// <summary>
    /// Sits inside ConfirmBox; the controller overwrites it with the setting's text, or with
    /// DEFAULT_QUESTION when there is none.
    /// </summary>
    public required Text ConfirmQuestion { get; init; }
    /// <summary>The patient's own words for "Another reason".</summary>
    public required InputField OtherReason { get; init; }
    public required Text OtherReasonHint { get; init; }

    /// <summary>
    /// Runs after Build has renamed the box to "ConfirmBox" and switched the other-reason field
    /// off, so the lookup has to reach inactive objects too. Options are collected in number order:
    /// Options[n - 1] is "Option" + n, so index 4 is "Option5", which the controller matches with
    /// OTHER_REASON_OPTION.
    /// </summary>
    public static FeedbackView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard),
        MessageText = objects.Text(FeedbackSceneController.MESSAGE_TEXT),
        Options = Enumerable.Range(1, FeedbackScene.OPTIONS)
            .Select(i => objects.Get<FeedbackOption>(FeedbackSceneController.OPTION_LIST + "/" + FeedbackSceneController.OPTION_PREFIX + i.ToString(CultureInfo.InvariantCulture)))
            .ToList(),
        YesButton = objects.Button(FeedbackSceneController.YES_BUTTON_PATH),
        YesCaption = objects.Text(FeedbackSceneController.YES_BUTTON_PATH + "/Text"),
        NoButton = objects.Button(FeedbackSceneController.NO_BUTTON_PATH),
        NoCaption = objects.Text(FeedbackSceneController.NO_BUTTON_PATH + "/Text"),
        ConfirmBox = objects.Get<DeleteBox>(FeedbackSceneController.CONFIRM_BOX),
        ConfirmQuestion = objects.Text(FeedbackSceneController.CONFIRM_BOX + "/" + DeleteBox.QUESTION_TEXT),
        OtherReason = objects.Get<InputField>("/Canvas/" + FeedbackSceneController.OTHER_REASON_FIELD),
        OtherReasonHint = objects.Text("/Canvas/" + FeedbackSceneController.OTHER_REASON_FIELD + "/Placeholder"),
    };
}

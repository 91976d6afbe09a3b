/*
 * Collects the objects that ConsentLayout.Build created, so that a consent controller reaches them
 * as typed members instead of by path. The scene lays out its canvas first, then calls Read, then
 * hands the result to its controller as View.
 */
using Steady.App.Scenes.Frame;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Consent;

/// <summary>The objects of a consent scene (<see cref="ConsentLayout"/>) its controller works with.</summary>
public sealed class ConsentView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required GameObject Card { get; init; }
    /// <summary>
    /// After its content changes, ConsentLayout.FitCard has to run again, since the card's height
    /// comes from this text.
    /// </summary>
    public required Text MessageText { get; init; }
    public required SceneButton LinkButton { get; init; }
    public required Text LinkLabel { get; init; }
    public required SceneButton AcceptButton { get; init; }
    public required Text AcceptLabel { get; init; }
    /// <summary>Only the participation question has one.</summary>
    public SceneButton? RejectButton { get; init; }
    /// <summary>
    /// Read fills this and RejectButton from the same flag, so both are set or both null.
    /// </summary>
    public Text? RejectLabel { get; init; }
    /// <summary>Only the privacy policy has one: "I have used Steady before".</summary>
    public SceneButton? RestoreButton { get; init; }
    public Text? RestoreLabel { get; init; }

    /// <summary>
    /// The flags must match the labels given to ConsentLayout.Build, which creates these two
    /// buttons only for non-null labels: participation passes "No" with withReject true and no
    /// restore label, so both restore members stay null.
    /// </summary>
    public static ConsentView Read(SceneObjects objects, bool withReject, bool withRestore = false) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard),
        Card = objects.Object("/Canvas/GUI/Card"),
        MessageText = objects.Text("/Canvas/GUI/Card/" + ConsentSceneController.MESSAGE_TEXT),
        LinkButton = objects.Button(ConsentSceneController.LINK_BUTTON),
        LinkLabel = objects.Text(ConsentSceneController.LINK_BUTTON + "/Text"),
        AcceptButton = objects.Button(ConsentSceneController.ACCEPT_BUTTON),
        AcceptLabel = objects.Text(ConsentSceneController.ACCEPT_BUTTON + "/Text"),
        RejectButton = withReject ? objects.Button(ConsentSceneController.REJECT_BUTTON) : null,
        RejectLabel = withReject ? objects.Text(ConsentSceneController.REJECT_BUTTON + "/Text") : null,
        RestoreButton = withRestore ? objects.Button(ConsentSceneController.RESTORE_BUTTON) : null,
        RestoreLabel = withRestore ? objects.Text(ConsentSceneController.RESTORE_BUTTON + "/Text") : null,
    };
}

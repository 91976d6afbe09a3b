/*
 * Finds the objects of the built scene by path and hands them to the controller as typed, required
 * properties. Read runs once, as the last step of DocumentScene.Build, because everything it looks
 * up must exist by then; renaming or moving an object there means changing its path here.
 */
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.Document;

/// <summary>The objects of the document list (<see cref="DocumentScene"/>) its controller works with.</summary>
public sealed class DocumentView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Text Title { get; init; }
    /// <summary>The list area the headers and items go into.</summary>
    public required GameObject List { get; init; }
    public required ScrollView Scroll { get; init; }
    /// <summary>
    /// Lies inside List but is no entry: it supplies the x of headers and cards, and a rebuild
    /// spares it.
    /// </summary>
    public required RectTransform Target { get; init; }
    public required Text InfoText { get; init; }
    public required SceneButton PhotoButton { get; init; }
    public required Text PhotoCaption { get; init; }
    public required GameObject MessagePane { get; init; }
    /// <summary>
    /// Sits on the same object as MessagePane, so the pane itself is what gets tapped to close it.
    /// </summary>
    public required Button MessagePaneButton { get; init; }
    public required Text MessageText { get; init; }
    public required DeleteBox DeleteBox { get; init; }

    /// <summary>
    /// The prefix "Views." reaches the MessagePane class, whose name the property of the same name
    /// would otherwise hide.
    /// </summary>
    public static DocumentView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
        Title = objects.Text("/Canvas/GUI/Title"),
        List = objects.Object(DocumentSceneController.LIST),
        Scroll = objects.Get<ScrollView>("/Canvas/GUI/Container/ScrollView"),
        Target = objects.Transform(DocumentSceneController.LIST + "/Target"),
        InfoText = objects.Text("/Canvas/GUI/InfoText"),
        PhotoButton = objects.Button("/Canvas/GUI/PhotoButton"),
        PhotoCaption = objects.Text("/Canvas/GUI/PhotoButton/Text"),
        MessagePane = objects.Object("/Canvas/" + Views.MessagePane.PANE),
        MessagePaneButton = objects.Get<Button>("/Canvas/" + Views.MessagePane.PANE),
        MessageText = objects.Text("/Canvas/" + Views.MessagePane.PANE + "/" + Views.MessagePane.TEXT),
        DeleteBox = objects.Get<DeleteBox>("/Canvas/" + DeleteBox.NAME),
    };
}

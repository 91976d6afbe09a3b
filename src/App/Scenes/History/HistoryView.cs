/*
 * Looks up the history scene's objects by path or name and hands them over as one set that cannot
 * be reassigned after creation. Read does all the lookups at once, so the scene's objects have to
 * exist before it runs. The controller then fills the list, scrolls it and binds the buttons
 * through these references.
 */
using Steady.App.Overlays.Tutorial;
using Steady.App.Overlays;
using Steady.App.Scenes.Frame;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.History;

/// <summary>The objects of the history (<see cref="HistoryScene"/>) its controller works with.</summary>
public sealed class HistoryView : ISceneView
{
    public const string SCROLL_VIEW = "/Canvas/GUI/Container/ScrollView";
    public const string CONTENT = SCROLL_VIEW + "/Viewport/Content";

    public required FrameView Frame { get; init; }
    public required ScrollView Scroll { get; init; }
    /// <summary>
    /// Read from the same path as Scroll: one object carries both components.
    /// </summary>
    public required ChatList List { get; init; }
    /// <summary>
    /// Its horizontal position becomes the list's CentreX before the timeline is shown.
    /// </summary>
    public required RectTransform Target { get; init; }
    /// <summary>
    /// Active only while the timeline has no entries; without a HINT_EMPTY_CHAT setting it keeps
    /// the text it already has.
    /// </summary>
    public required Text InfoText { get; init; }
    public required SceneButton CompanionButton { get; init; }
    public required Text CompanionCaption { get; init; }
    public required SceneButton RemoveButton { get; init; }
    public required Text RemoveCaption { get; init; }
    public required ISceneTutorial Tutorial { get; init; }

    public static HistoryView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton | FrameParts.HelpButton | FrameParts.Tutorial),
        Scroll = objects.Get<ScrollView>(SCROLL_VIEW),
        List = objects.Get<ChatList>(SCROLL_VIEW),
        Target = objects.Transform(CONTENT + "/Target"),
        InfoText = objects.Text("InfoText"),
        CompanionButton = objects.Button(HistorySceneController.COMPANION_BUTTON),
        CompanionCaption = objects.Text(HistorySceneController.COMPANION_BUTTON + "Text"),
        RemoveButton = objects.Button(HistorySceneController.REMOVE_BUTTON),
        RemoveCaption = objects.Text(HistorySceneController.REMOVE_BUTTON + "Text"),
        Tutorial = objects.Get<TutorialView>("/Canvas/" + TutorialView.NAME),
    };
}

using Steady.App.Scenes.Frame;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Adherence;

/// <summary>The objects of the adherence scene (<see cref="AdherenceScene"/>) its controller works with.</summary>
public sealed class AdherenceView : ISceneView
{
    public required FrameView Frame { get; init; }
    /// <summary>"Panda", "Bear", "Hippo" and "Tiger", which show "Companions/1" to "Companions/4".</summary>
    public required IReadOnlyList<Image> Companions { get; init; }
    public required Text MessageText { get; init; }
    public required SceneButton CalendarButton { get; init; }
    public required Text CalendarCaption { get; init; }

    public static AdherenceView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.HomeButton),
        Companions = AdherenceScene.Companions.Select(objects.Image).ToList(),
        MessageText = objects.Text(AdherenceSceneController.MESSAGE_TEXT),
        CalendarButton = objects.Button("/Canvas/" + AdherenceSceneController.CALENDAR_BUTTON),
        CalendarCaption = objects.Text("/Canvas/" + AdherenceSceneController.CALENDAR_BUTTON + "/Text"),
    };
}

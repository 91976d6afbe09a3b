using System.Globalization;
using Steady.App.Scenes.Frame;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Onboarding.Companion;

/// <summary>The objects of the companion choice (<see cref="CompanionScene"/>) its controller works with.</summary>
public sealed class CompanionView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required RectTransform LayerFar { get; init; }
    public required RectTransform LayerMiddle { get; init; }
    public required RectTransform LayerNear { get; init; }
    /// <summary>"P1" to "P4": where the near layer stands to centre companion 1 to 4.</summary>
    public required IReadOnlyList<RectTransform> Markers { get; init; }
    /// <summary>The pictures of companion 1 to 4 on the near layer.</summary>
    public required IReadOnlyList<Image> Companions { get; init; }
    public required SceneButton NextButton { get; init; }
    public required SceneButton PrevButton { get; init; }
    public required SceneButton ChooseButton { get; init; }
    /// <summary>What to do, at the top.</summary>
    public required Text InstructionText { get; init; }
    /// <summary>The name of the animal in the middle, above its head.</summary>
    public required Text NameText { get; init; }

    public static CompanionView Read(SceneObjects objects)
    {
        var ids = Enumerable.Range(CompanionSceneController.FIRST_COMPANION, CompanionSceneController.LAST_COMPANION - CompanionSceneController.FIRST_COMPANION + 1)
            .Select(id => id.ToString(CultureInfo.InvariantCulture)).ToList();
        return new CompanionView
        {
            Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
            LayerFar = objects.Transform(CompanionSceneController.LAYER_FAR),
            LayerMiddle = objects.Transform(CompanionSceneController.LAYER_MIDDLE),
            LayerNear = objects.Transform(CompanionSceneController.LAYER_NEAR),
            Markers = ids.Select(id => objects.Transform("/Canvas/P" + id)).ToList(),
            Companions = ids.Select(id => objects.Image(CompanionSceneController.LAYER_NEAR + "/" + id)).ToList(),
            NextButton = objects.Button(CompanionSceneController.BUTTON_NEXT),
            PrevButton = objects.Button(CompanionSceneController.BUTTON_PREV),
            ChooseButton = objects.Button(CompanionSceneController.BUTTON_CHOOSE),
            InstructionText = objects.Text(CompanionSceneController.INSTRUCTION_TEXT),
            NameText = objects.Text(CompanionSceneController.NAME_TEXT),
        };
    }
}

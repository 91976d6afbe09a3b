/*
 * Collects the objects TreatmentScene.Build has created, so that TreatmentSceneController works
 * with typed references. Build calls Read after adding the day items, sounds and yes/no box, then
 * attaches the controller with the result. Names come from the controller's constants, and the
 * number of days from TreatmentScene.DAYS, which also drives the builder's loop.
 */
using System.Globalization;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.Audio;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Treatment;

/// <summary>The objects of the treatment-day confirmation (<see cref="TreatmentScene"/>) its controller works with.</summary>
public sealed class TreatmentView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Text MessageText { get; init; }
    /// <summary>"SelectionDay1" (today) to "SelectionDay7" (six days ago).</summary>
    public required IReadOnlyList<DateSelectItem> Days { get; init; }
    public required SceneButton ConfirmButton { get; init; }
    /// <summary>
    /// Disabled on its own when the days are stored, beside the button's image.
    /// </summary>
    public required Text ConfirmCaption { get; init; }
    public required Text MissedHint { get; init; }
    /// <summary>Asks before a confirmation with no day ticked is stored.</summary>
    public required DeleteBox NothingTickedBox { get; init; }
    public required AudioSource AudioCheck { get; init; }
    public required AudioSource AudioUncheck { get; init; }
    public required AudioSource AudioConfirm { get; init; }

    /// <summary>
    /// The order of Days carries meaning: the controller takes item i from index i - 1 and dates it
    /// today plus 1 - i days, so "SelectionDay3" is Days[2], two days ago. ToList runs the lookups
    /// here, once, instead of on each pass over the list.
    /// </summary>
    public static TreatmentView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
        MessageText = objects.Text(TreatmentSceneController.MESSAGE_TEXT),
        Days = Enumerable.Range(1, TreatmentScene.DAYS)
            .Select(i => objects.Get<DateSelectItem>(TreatmentSceneController.DAY_PREFIX + i.ToString(CultureInfo.InvariantCulture))).ToList(),
        ConfirmButton = objects.Button(TreatmentSceneController.CONFIRM_BUTTON),
        ConfirmCaption = objects.Text(TreatmentSceneController.CONFIRM_BUTTON + "/Text"),
        MissedHint = objects.Text(TreatmentSceneController.MISSED_HINT),
        NothingTickedBox = objects.Get<DeleteBox>("/Canvas/" + DeleteBox.NAME),
        AudioCheck = objects.Get<AudioSource>(TreatmentSceneController.AUDIO_CHECK),
        AudioUncheck = objects.Get<AudioSource>(TreatmentSceneController.AUDIO_UNCHECK),
        AudioConfirm = objects.Get<AudioSource>(TreatmentSceneController.AUDIO_CONFIRM),
    };
}

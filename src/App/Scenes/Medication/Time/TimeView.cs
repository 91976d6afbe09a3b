using Steady.App.Scenes.Frame;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Time;

/// <summary>The objects of the reminder-time scene (<see cref="TimeScene"/>) its controller works with.</summary>
public sealed class TimeView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Text Heading { get; init; }
    public required DatePicker Picker { get; init; }
    /// <summary>The picked time as the picker writes it.</summary>
    public required Text DateLabel { get; init; }
    public required SceneButton ConfirmButton { get; init; }
    public required Text ConfirmCaption { get; init; }

    public static TimeView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
        Heading = objects.Text("/Canvas/Card/Heading"),
        Picker = objects.Get<DatePicker>(TimeSceneController.TIME_CONTROL),
        DateLabel = objects.Text(TimeSceneController.DATE_LABEL),
        ConfirmButton = objects.Button(TimeSceneController.CONFIRM_BUTTON),
        ConfirmCaption = objects.Text(TimeSceneController.CONFIRM_BUTTON + "/Text"),
    };
}

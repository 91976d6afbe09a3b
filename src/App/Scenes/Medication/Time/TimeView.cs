/*
 * Gathers the objects TimeScene.Build has created into one typed set, looked up by name or path.
 * Build calls Read once the objects are in place and hands the result to TimeSceneController as
 * its View, so a new object must be created before that call. Most names are constants of the
 * controller, used by both builder and lookup; the heading's path is written out here and must
 * follow the builder by hand.
 */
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
    /// <summary>The panel with the switch for reminders while the window is closed.</summary>
    public required GameObject WhenClosed { get; init; }
    public required Button WhenClosedSwitch { get; init; }
    /// <summary>
    /// Already inactive when Read looks it up; ShowWhenClosed activates it only while there is a
    /// problem to explain.
    /// </summary>
    public required GameObject WhenClosedNote { get; init; }
    public required Text WhenClosedHint { get; init; }

    public static TimeView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
        Heading = objects.Text("/Canvas/Card/Heading"),
        Picker = objects.Get<DatePicker>(TimeSceneController.TIME_CONTROL),
        DateLabel = objects.Text(TimeSceneController.DATE_LABEL),
        ConfirmButton = objects.Button(TimeSceneController.CONFIRM_BUTTON),
        ConfirmCaption = objects.Text(TimeSceneController.CONFIRM_BUTTON + "/Text"),
        WhenClosed = objects.Object(TimeSceneController.WHEN_CLOSED),
        WhenClosedSwitch = objects.Get<Button>(TimeSceneController.WHEN_CLOSED + "/Button"),
        WhenClosedNote = objects.Object(TimeSceneController.WHEN_CLOSED_NOTE),
        WhenClosedHint = objects.Text(TimeSceneController.WHEN_CLOSED_NOTE + "/" + TimeSceneController.WHEN_CLOSED_HINT),
    };
}

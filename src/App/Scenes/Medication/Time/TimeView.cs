/*
 * Collects the engine objects of the reminder-time scene into one typed object, so its controller
 * works with properties instead of paths. Read looks them all up in one go, mostly by path
 * constants kept on TimeSceneController, so the scene's objects have to be built before it is
 * called. The references are init-only and stay the same afterwards.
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
    /// <summary>"AM" or "PM" as the picker writes it.</summary>
    public required Text AmText { get; init; }
    public required Button AmPmButton { get; init; }
    public required GameObject AmPmOn { get; init; }
    public required GameObject AmPmOff { get; init; }
    /// <summary>
    /// The label inside the AM/PM button, a different object from AmText, which has its own path.
    /// </summary>
    public required Text TextAmPm { get; init; }
    public required SceneButton ConfirmButton { get; init; }
    public required Text ConfirmCaption { get; init; }

    /// <summary>
    /// On, Off and TextAmPm are found by appending to AMPM_BUTTON, so they must stay direct
    /// children of that button.
    /// </summary>
    public static TimeView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
        Heading = objects.Text("/Canvas/Card/Heading"),
        Picker = objects.Get<DatePicker>(TimeSceneController.TIME_CONTROL),
        DateLabel = objects.Text(TimeSceneController.DATE_LABEL),
        AmText = objects.Text(TimeSceneController.AM_TEXT),
        AmPmButton = objects.Get<Button>(TimeSceneController.AMPM_BUTTON),
        AmPmOn = objects.Object(TimeSceneController.AMPM_BUTTON + "/On"),
        AmPmOff = objects.Object(TimeSceneController.AMPM_BUTTON + "/Off"),
        TextAmPm = objects.Text(TimeSceneController.AMPM_BUTTON + "/TextAmPm"),
        ConfirmButton = objects.Button(TimeSceneController.CONFIRM_BUTTON),
        ConfirmCaption = objects.Text(TimeSceneController.CONFIRM_BUTTON + "/Text"),
    };
}

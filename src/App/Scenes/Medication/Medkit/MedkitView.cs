/*
 * Collects the objects of the built medication kit by their paths under the canvas, so that the
 * controller works with typed references instead of looking names up. `MedkitScene.Build` calls
 * `Read` after creating the objects and then hands the result to the controller. The paths join
 * the controller's constants with names written out here, so renaming an object in the scene means
 * changing its path too. The references are set once, while the controller keeps changing the
 * objects' state.
 */
using System.Globalization;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Views = Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Medkit;

/// <summary>The objects of the medication kit (<see cref="MedkitScene"/>) its controller works with.</summary>
public sealed class MedkitView : ISceneView
{
    /// <summary>
    /// Ends in a slash because child names are appended directly: "Button/On" gives
    /// "/Canvas/GUI/MedicationStatus/Button/On".
    /// </summary>
    private const string Switch = "/Canvas/GUI/MedicationStatus/";

    public required FrameView Frame { get; init; }
    public required Text Heading { get; init; }
    /// <summary>The list area the drug rows go into.</summary>
    public required GameObject List { get; init; }
    /// <summary>
    /// Built disabled; the controller enables it while the patient has no drug rows to show.
    /// </summary>
    public required Text DrugInfoText { get; init; }
    public required SceneButton AddButton { get; init; }
    /// <summary>
    /// Sits on the same object as `ArrowAnimator`; the controller enables and disables the two
    /// together.
    /// </summary>
    public required Image Arrow { get; init; }
    public required Animator ArrowAnimator { get; init; }
    public required Text LabelOn { get; init; }
    public required Text LabelOff { get; init; }
    public required Button SwitchButton { get; init; }
    /// <summary>
    /// Its active state is what the controller reads as "treatment on", so hiding or showing it
    /// also decides what the next tap on the switch does.
    /// </summary>
    public required GameObject SwitchOn { get; init; }
    public required GameObject SwitchOff { get; init; }
    public required GameObject HandleOn { get; init; }
    public required GameObject HandleOff { get; init; }
    public required SceneButton ConfirmButton { get; init; }
    public required Text ConfirmCaption { get; init; }
    public required GameObject Badge { get; init; }
    /// <summary>
    /// A child of `Badge` with its own active state, also built inactive, so the count appears only
    /// when both are activated.
    /// </summary>
    public required GameObject BadgeNumber { get; init; }
    /// <summary>"Reminder1" to "Reminder3".</summary>
    public required IReadOnlyList<ReminderButton> Reminders { get; init; }
    public required GameObject MessagePane { get; init; }
    /// <summary>
    /// Read from the same path as `MessagePane`: the pane itself is the button that closes it.
    /// </summary>
    public required Button MessagePaneButton { get; init; }
    public required Text MessageText { get; init; }
    public required SelectionBox SelectionBox { get; init; }
    /// <summary>Asks before a drug is taken off the list.</summary>
    public required DeleteBox DeleteBox { get; init; }
    public required Text SelectCaption { get; init; }

    /// <summary>
    /// Slots count from 1 but the list from 0, so "Reminder1" is `Reminders[0]`; `ToList` looks the
    /// slots up now, not at each enumeration. The pane's constants need the `Views` alias because
    /// the property `MessagePane` hides the type of that name.
    /// </summary>
    public static MedkitView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.HomeButton | FrameParts.HelpButton | FrameParts.Tutorial),
        Heading = objects.Text("/Canvas/GUI/CenterBox/Heading"),
        List = objects.Object(MedkitSceneController.LIST),
        DrugInfoText = objects.Text("/Canvas/GUI/CenterBox/" + MedkitSceneController.DRUG_INFO_TEXT),
        AddButton = objects.Button("/Canvas/GUI/CenterBox/" + MedkitSceneController.ADD_BUTTON),
        Arrow = objects.Image("/Canvas/GUI/CenterBox/" + MedkitSceneController.ARROW),
        ArrowAnimator = objects.Animator("/Canvas/GUI/CenterBox/" + MedkitSceneController.ARROW),
        LabelOn = objects.Text(Switch + "LabelOn"),
        LabelOff = objects.Text(Switch + "LabelOff"),
        SwitchButton = objects.Get<Button>(Switch + "Button"),
        SwitchOn = objects.Object(Switch + "Button/On"),
        SwitchOff = objects.Object(Switch + "Button/Off"),
        HandleOn = objects.Object(Switch + "Button/HandleOn"),
        HandleOff = objects.Object(Switch + "Button/HandleOff"),
        ConfirmButton = objects.Button(MedkitSceneController.CONFIRM_BUTTON),
        ConfirmCaption = objects.Text(MedkitSceneController.CONFIRM_BUTTON + "/Text"),
        Badge = objects.Object(MedkitSceneController.CONFIRM_BUTTON + "/" + MedkitSceneController.BADGE),
        BadgeNumber = objects.Object(MedkitSceneController.CONFIRM_BUTTON + "/" + MedkitSceneController.BADGE_NUMBER),
        Reminders = Enumerable.Range(1, MedkitSceneController.REMINDER_SLOTS)
            .Select(i => objects.Get<ReminderButton>("/Canvas/GUI/" + MedkitSceneController.REMINDER_PREFIX + i.ToString(CultureInfo.InvariantCulture))).ToList(),
        MessagePane = objects.Object("/Canvas/" + Views.MessagePane.PANE),
        MessagePaneButton = objects.Get<Button>("/Canvas/" + Views.MessagePane.PANE),
        MessageText = objects.Text("/Canvas/" + Views.MessagePane.PANE + "/" + Views.MessagePane.TEXT),
        SelectionBox = objects.Get<SelectionBox>("/Canvas/" + MedkitSceneController.SELECTION_BOX),
        DeleteBox = objects.Get<DeleteBox>("/Canvas/" + DeleteBox.NAME),
        SelectCaption = objects.Text("/Canvas/" + SelectionBox.SELECT_BUTTON + "/Text"),
    };
}

/*
 * Gathers the contact scene's texts and buttons into one object, so the controller works with
 * typed members instead of searching by path. ContactScene.Build creates the objects, calls Read,
 * then hands the result to the controller it adds.
 */
using Steady.App.Scenes.Frame;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Contact;

/// <summary>The objects of the care team's contact (<see cref="ContactScene"/>) its controller works with.</summary>
public sealed class ContactView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Text Title { get; init; }
    public required Text CareTeamName { get; init; }
    public required Text CareTeamPhone { get; init; }
    public required Text CareTeamHours { get; init; }
    /// <summary>
    /// Start deactivates its object when the trimmed phone setting is empty, as there is then
    /// nothing to copy.
    /// </summary>
    public required SceneButton CopyPhoneButton { get; init; }
    public required Text EmergencyLabel { get; init; }
    public required Text EmergencyNumber { get; init; }
    public required SceneButton CopyEmergencyButton { get; init; }
    public required SceneButton ContinueButton { get; init; }

    /// <summary>
    /// Call it once the cards, buttons and frame exist. The paths are the controller's constants
    /// and must match the names ContactScene gives: "ClinicCard/Phone" is the "Phone" label created
    /// under "ClinicCard".
    /// </summary>
    public static ContactView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
        Title = objects.Text(ContactSceneController.TITLE),
        CareTeamName = objects.Text(ContactSceneController.CARE_TEAM_NAME_TEXT),
        CareTeamPhone = objects.Text(ContactSceneController.CARE_TEAM_PHONE_TEXT),
        CareTeamHours = objects.Text(ContactSceneController.CARE_TEAM_HOURS_TEXT),
        CopyPhoneButton = objects.Button(ContactSceneController.COPY_PHONE_BUTTON),
        EmergencyLabel = objects.Text(ContactSceneController.EMERGENCY_LABEL),
        EmergencyNumber = objects.Text(ContactSceneController.EMERGENCY_NUMBER),
        CopyEmergencyButton = objects.Button(ContactSceneController.COPY_EMERGENCY_BUTTON),
        ContinueButton = objects.Button(ContactSceneController.CONTINUE_BUTTON),
    };
}

/*
 * Gives the profile's controller typed handles to the scene's objects, so that names and paths are
 * resolved here and not in the logic. Read looks each object up in the SceneObjects it is given
 * and fills a new view in one go; the properties are init-only, so the handles stay the same for
 * the life of the view. The view decides nothing itself: the controller writes texts, subscribes
 * to taps and opens or hides objects through these handles. The typed name and both treatment
 * dates live in the controls themselves until the controller's Save reads them back.
 */
using Steady.App.Overlays.Tutorial;
using Steady.App.Overlays;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Profile;

/// <summary>The objects of the profile (<see cref="ProfileScene"/>) its controller works with.</summary>
public sealed class ProfileView : ISceneView
{
    public const string NAME_FIELD = "/Canvas/GUI/CenterBox/PartTop/NameContainer/NameLabel/NameField";

    public required FrameView Frame { get; init; }
    public required Text NameLabel { get; init; }
    /// <summary>
    /// May show the translated placeholder for a patient without a name; Save turns exactly that
    /// text back into the stored word "anonymous", so the translation never reaches the database.
    /// </summary>
    public required InputField NameField { get; init; }
    public required Text CountryBirthLabel { get; init; }
    public required Text CountryResidenceLabel { get; init; }
    /// <summary>
    /// Holds the "Tap to choose" prompt until a stored country id matches a country record, whose
    /// name then replaces it.
    /// </summary>
    public required Text CountryBirthText { get; init; }
    public required Text CountryResidenceText { get; init; }
    /// <summary>
    /// Measured only: its width divided by 2.2 sizes both country boxes, so a width of 880 makes
    /// each box 400 wide.
    /// </summary>
    public required RectTransform ContainerBirth { get; init; }
    public required Button CountryBirthBox { get; init; }
    public required Button CountryResidenceBox { get; init; }
    /// <summary>
    /// Its Refuse rule compares the picked day with CalendarStop's value, and the other way round;
    /// equal days pass, so a treatment of one day is possible.
    /// </summary>
    public required DatePicker CalendarStart { get; init; }
    public required DatePicker CalendarStop { get; init; }
    public required Text CalendarStartLabel { get; init; }
    public required Text CalendarStopLabel { get; init; }
    /// <summary>
    /// The shade under an open calendar. OnCalendarUse moves it to the end of the siblings before
    /// the calendar, so it covers the scene but not the calendar; a tap on it closes both
    /// calendars.
    /// </summary>
    public required Button CalBlend { get; init; }
    /// <summary>
    /// Leads to the documents scene, despite its name.
    /// </summary>
    public required SceneButton CameraButton { get; init; }
    public required Text CameraCaption { get; init; }
    /// <summary>
    /// Leads to the history scene.
    /// </summary>
    public required SceneButton CompanionButton { get; init; }
    public required Text CompanionCaption { get; init; }
    public required SceneButton ContactButton { get; init; }
    public required Text ContactCaption { get; init; }
    public required SceneButton PassportButton { get; init; }
    public required Text PassportCaption { get; init; }
    public required SceneButton BackupButton { get; init; }
    public required Text BackupCaption { get; init; }
    public required GameObject MessagePane { get; init; }
    /// <summary>
    /// The Button on the same object as MessagePane, so the whole pane takes the tap.
    /// </summary>
    public required Button MessagePaneButton { get; init; }
    public required Text MessageText { get; init; }
    public required GameObject ReadAloudPanel { get; init; }
    /// <summary>
    /// Whether its own object is active is what ReadAloudShownOn reports, so it must stay the
    /// object that is switched with the panel's state.
    /// </summary>
    public required Text ReadAloudOnCaption { get; init; }
    public required Text ReadAloudOffCaption { get; init; }
    public required Button ReadAloudSwitch { get; init; }
    public required Image ReadAloudOffPicture { get; init; }
    /// <summary>
    /// Switched on after CareTeamCode has its text; without a code the controller leaves it
    /// untouched.
    /// </summary>
    public required GameObject CareTeamCodePanel { get; init; }
    public required Text CareTeamCode { get; init; }
    public required SelectionBox SelectionBox { get; init; }
    /// <summary>
    /// The cancel action's target while the selection box is open.
    /// </summary>
    public required GameObject SelectionBoxBack { get; init; }
    public required ISceneTutorial Tutorial { get; init; }

    /// <summary>
    /// Names must match the objects in the scene exactly. Those with a leading slash give the whole
    /// path from the canvas, the others just the object's name. Each property is required, so a new
    /// one does not compile until it is filled in here.
    /// </summary>
    public static ProfileView Read(SceneObjects objects)
    {
        var start = ProfileSceneController.CALENDAR_START;
        var stop = ProfileSceneController.CALENDAR_STOP;
        // Prefix for the switch's parts: with "/Button/Off" it gives
        // "/Canvas/GUI/ReadAloud/Button/Off".
        var readAloud = "/Canvas/GUI/" + ProfileSceneController.READ_ALOUD_PANEL;
        return new ProfileView
        {
            Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.HomeButton | FrameParts.HelpButton | FrameParts.Tutorial),
            NameLabel = objects.Text("NameLabel"),
            NameField = objects.Get<InputField>(NAME_FIELD),
            CountryBirthLabel = objects.Text("CountryBirthLabel"),
            CountryResidenceLabel = objects.Text("CountryResidenceLabel"),
            CountryBirthText = objects.Text("CountryBirthText"),
            CountryResidenceText = objects.Text("CountryResidenceText"),
            ContainerBirth = objects.Transform("ContainerBirth"),
            CountryBirthBox = objects.Get<Button>("CountryBContainer"),
            CountryResidenceBox = objects.Get<Button>("CountryRContainer"),
            CalendarStart = objects.Get<DatePicker>("/Canvas/" + start),
            CalendarStop = objects.Get<DatePicker>("/Canvas/" + stop),
            CalendarStartLabel = objects.Text("/Canvas/" + start + "/" + CalendarField.LABEL),
            CalendarStopLabel = objects.Text("/Canvas/" + stop + "/" + CalendarField.LABEL),
            CalBlend = objects.Get<Button>("/Canvas/" + ProfileSceneController.CAL_BLEND),
            CameraButton = objects.Button(ProfileSceneController.CAMERA_BUTTON),
            CameraCaption = objects.Text(ProfileSceneController.CAMERA_BUTTON + "Text"),
            CompanionButton = objects.Button(ProfileSceneController.COMPANION_BUTTON),
            CompanionCaption = objects.Text(ProfileSceneController.COMPANION_BUTTON + "Text"),
            ContactButton = objects.Button(ProfileSceneController.CONTACT_BUTTON),
            ContactCaption = objects.Text(ProfileSceneController.CONTACT_BUTTON + "Text"),
            PassportButton = objects.Button(ProfileSceneController.PASSPORT_BUTTON),
            PassportCaption = objects.Text(ProfileSceneController.PASSPORT_BUTTON + "Text"),
            BackupButton = objects.Button(ProfileSceneController.BACKUP_BUTTON),
            BackupCaption = objects.Text(ProfileSceneController.BACKUP_BUTTON + "Text"),
            MessagePane = objects.Object("/Canvas/" + Views.MessagePane.PANE),
            MessagePaneButton = objects.Get<Button>("/Canvas/" + Views.MessagePane.PANE),
            MessageText = objects.Text("/Canvas/" + Views.MessagePane.PANE + "/" + Views.MessagePane.TEXT),
            ReadAloudPanel = objects.Object(readAloud),
            ReadAloudOnCaption = objects.Text(readAloud + "/LabelOn"),
            ReadAloudOffCaption = objects.Text(readAloud + "/LabelOff"),
            ReadAloudSwitch = objects.Get<Button>(readAloud + "/Button"),
            ReadAloudOffPicture = objects.Get<Image>(readAloud + "/Button/Off"),
            CareTeamCodePanel = objects.Object(ProfileSceneController.CARE_TEAM_CODE_PANEL),
            CareTeamCode = objects.Text(ProfileSceneController.CARE_TEAM_CODE),
            SelectionBox = objects.Get<SelectionBox>("/Canvas/SelectionBox"),
            SelectionBoxBack = objects.Object("/Canvas/SelectionBox/" + SelectionBox.BACK_BUTTON),
            Tutorial = objects.Get<TutorialView>("/Canvas/" + TutorialView.NAME),
        };
    }
}

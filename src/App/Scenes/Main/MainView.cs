/*
 * Looks up the objects of the home scene by path and hands them over as one typed set that cannot
 * be reassigned afterwards. Read does the whole job: it joins "/Canvas/" paths with names that
 * MainSceneController, MainScene, AdherenceBox and RoundedPanel define, and asks SceneObjects for
 * the component or object at each. Since it works by lookup, the scene's objects must exist before
 * it runs. Names taken from constants follow a rename; those spelled out here, such as
 * "/Canvas/ButtonGame", must be changed by hand together with the scene.
 */
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Main;

/// <summary>The objects of the home (<see cref="MainScene"/>) its controller works with.</summary>
public sealed class MainView : ISceneView
{
    /// <summary>
    /// Used twice in Read, once for the Image and once for the Button, so both components must sit
    /// on this one object.
    /// </summary>
    private const string CompanionPath = "/Canvas/CompanionPosition/" + MainSceneController.COMPANION;
    /// <summary>
    /// The object inside the message pane that holds both the text and the nine panel pieces; Read
    /// appends "/MessageText" or a piece's name to it.
    /// </summary>
    private const string MessagePath = "/Canvas/" + MainSceneController.MESSAGE_PANE + "/Message";

    public required FrameView Frame { get; init; }
    public required Image Companion { get; init; }
    public required Button CompanionButton { get; init; }
    public required Button ScheduleBadge { get; init; }
    /// <summary>The "!" bubble's three pieces over the companion.</summary>
    public required IReadOnlyList<GameObject> ScheduleBadgePieces { get; init; }
    public required Text ScheduleBadgeNumber { get; init; }
    public required Button TitleBox { get; init; }
    public required Text TitleInfo { get; init; }
    public required GameObject TitleProgressTrack { get; init; }
    public required Image TitleProgress { get; init; }
    public required AdherenceBox Adherence { get; init; }
    /// <summary>
    /// Looked up beneath the adherence box's own path, as is AdherencePercentage, so both must stay
    /// children of that box.
    /// </summary>
    public required GameObject AdherenceArrow { get; init; }
    public required GameObject AdherencePercentage { get; init; }
    public required SceneButton ProfileButton { get; init; }
    public required SceneButton MedkitButton { get; init; }
    public required GameObject MedkitBadge { get; init; }
    /// <summary>
    /// Held as an object, unlike ScheduleBadgeNumber, which is a Text: writing a number through
    /// this property means getting the component first.
    /// </summary>
    public required GameObject MedkitBadgeNumber { get; init; }
    public required SceneButton ScheduleButton { get; init; }
    /// <summary>The words under the five icons of the bottom row, left to right.</summary>
    public required IReadOnlyList<Text> ButtonLabels { get; init; }
    /// <summary>Shown while the server cannot be reached.</summary>
    public required GameObject OfflineSign { get; init; }
    public required Text OfflineText { get; init; }
    public required SceneButton GameButton { get; init; }
    public required SceneButton QuitButton { get; init; }
    public required SceneButton AudioButton { get; init; }
    public required GameObject ReadAloudBadge { get; init; }
    public required GameObject MessagePane { get; init; }
    /// <summary>
    /// The Button on the same object as MessagePane, so deactivating the pane takes its click area
    /// away too.
    /// </summary>
    public required Button MessagePaneButton { get; init; }
    public required Text MessageText { get; init; }
    /// <summary>The nine pieces of the message's rounded panel.</summary>
    public required IReadOnlyList<GameObject> MessagePieces { get; init; }

    /// <summary>
    /// The lists are filled here by ToList, not on later access, so they keep the objects found at
    /// the time of the call.
    /// </summary>
    public static MainView Read(SceneObjects objects)
    {
        // This constant is used as a prefix without "/Canvas/" in front and without a separator
        // behind, so it has to carry the full path and its closing slash. The badge's own lookup
        // trims that slash, because there the path must end in the object's name.
        var badge = MainSceneController.SCHEDULE_BADGE;
        var box = "/Canvas/" + MainSceneController.ADHERENCE_BOX;
        // Has no closing slash, unlike the schedule badge's prefix, which is why the number's
        // lookup adds "/BadgeNumber" with its own.
        var medkit = "/Canvas/ButtonMedkit/" + MainSceneController.BADGE;
        // Each property is required, so a new one does not compile until it gets its lookup here.
        // The order of the names for ButtonLabels decides the index: ButtonLabels[3] is the
        // caption of ButtonGame.
        return new MainView
        {
            Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.HelpButton | FrameParts.AudioIcon | FrameParts.Tutorial),
            Companion = objects.Image(CompanionPath),
            CompanionButton = objects.Get<Button>(CompanionPath),
            ScheduleBadge = objects.Get<Button>(badge.TrimEnd('/')),
            ScheduleBadgePieces = MainSceneController.BubblePieces.Select(piece => objects.Object(badge + piece)).ToList(),
            ScheduleBadgeNumber = objects.Text(badge + "BadgeNumber"),
            TitleBox = objects.Get<Button>("/Canvas/TitleBox"),
            TitleInfo = objects.Text("/Canvas/" + MainSceneController.TITLE_INFO),
            TitleProgressTrack = objects.Object("/Canvas/" + MainSceneController.TITLE_PROGRESS_BG),
            TitleProgress = objects.Image("/Canvas/" + MainSceneController.TITLE_PROGRESS),
            Adherence = objects.Get<AdherenceBox>(box),
            AdherenceArrow = objects.Object(box + "/" + AdherenceBox.ARROW),
            AdherencePercentage = objects.Object(box + "/" + AdherenceBox.PERCENTAGE),
            ProfileButton = objects.Button("/Canvas/ButtonProfile"),
            MedkitButton = objects.Button("/Canvas/ButtonMedkit"),
            MedkitBadge = objects.Object(medkit),
            MedkitBadgeNumber = objects.Object(medkit + "/BadgeNumber"),
            ScheduleButton = objects.Button("/Canvas/ButtonSchedule"),
            OfflineSign = objects.Object("/Canvas/" + MainSceneController.OFFLINE_SIGN),
            OfflineText = objects.Text("/Canvas/" + MainSceneController.OFFLINE_SIGN + "/Text"),
            ButtonLabels = new[] { "ButtonProfile", "ButtonMedkit", "ButtonSchedule", "ButtonGame", "ButtonQuit" }
                .Select(b => objects.Text("/Canvas/" + b + MainScene.LABEL_SUFFIX + "/Text")).ToList(),
            GameButton = objects.Button("/Canvas/ButtonGame"),
            QuitButton = objects.Button("/Canvas/ButtonQuit"),
            AudioButton = objects.Button("/Canvas/ButtonAudio"),
            ReadAloudBadge = objects.Object("/Canvas/ButtonAudio/" + MainSceneController.READ_ALOUD_BADGE),
            MessagePane = objects.Object("/Canvas/" + MainSceneController.MESSAGE_PANE),
            MessagePaneButton = objects.Get<Button>("/Canvas/" + MainSceneController.MESSAGE_PANE),
            MessageText = objects.Text(MessagePath + "/MessageText"),
            MessagePieces = RoundedPanel.Pieces.Select(piece => objects.Object(MessagePath + "/" + piece)).ToList(),
        };
    }
}

using Steady.App.Platform;
using Steady.App.Scenes.Consent.Participation;
using Steady.App.Scenes.Contact;
using Steady.App.Scenes.Consent.Policy;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Documents.Document;
using Steady.App.Scenes.Documents.PhotoEdit;
using Steady.App.Scenes.Documents.PhotoView;
using Steady.App.Scenes.Game;
using Steady.App.Scenes.History;
using Steady.App.Scenes.Leaving.Feedback;
using Steady.App.Scenes.Leaving.Termination;
using Steady.App.Scenes.Main;
using Steady.App.Scenes.Medication.Adherence;
using Steady.App.Scenes.Medication.Calendar;
using Steady.App.Scenes.Medication.Medkit;
using Steady.App.Scenes.Medication.Time;
using Steady.App.Scenes.Medication.Treatment;
using Steady.App.Scenes.Onboarding.Companion;
using Steady.App.Scenes.Onboarding.Intro;
using Steady.App.Scenes.Profile;
using Steady.App.Scenes.Splash;
using Steady.Engine;
using static Steady.App.Models.CutsceneNumber;

namespace Steady.App.Boot;

/// <summary>
/// Every scene of the app: its name (as content, scripts and tests use it), where its code lives, and
/// which scene a cutscene number opens. Everyone loads scenes by these names; nothing else spells them.
/// Apart from "StartScene", which is the start-up itself, a scene named "XScene" is built by the layout <c>XScene</c> in the folder its registration line names
/// (Scenes/&lt;Feature&gt;/X/, or Scenes/X/ when the feature is that one scene), beside its controller
/// <c>XSceneController</c>. Our own code spells the dialogue "Dialogue": "DialogScene" is built by
/// <c>DialogueScene</c> in Scenes/Dialogue/.
/// </summary>
public static class SceneCatalog
{
    public const string Start = "StartScene";
    public const string Splash = "SplashScene";
    public const string Policy = "PolicyScene";
    public const string Participation = "ParticipationScene";
    public const string Intro = "IntroScene";
    public const string Companion = "CompanionScene";
    public const string Main = "MainScene";
    public const string Dialogue = "DialogScene";
    public const string Game = "GameScene";
    public const string Treatment = "TreatmentScene";
    public const string Adherence = "AdherenceScene";
    public const string Calendar = "CalendarScene";
    public const string Medkit = "MedkitScene";
    public const string Time = "TimeScene";
    public const string Feedback = "FeedbackScene";
    public const string Termination = "TerminationScene";
    public const string Documents = "DocumentScene";
    public const string PhotoEdit = "PhotoEditScene";
    public const string PhotoView = "PhotoViewScene";
    public const string Contact = "ContactScene";

    // Scenes the buttons and cutscenes already name, built in later work; loading one that is not
    // registered fails and is logged by the scene loader.
    public const string History = "HistoryScene";
    public const string Profile = "ProfileScene";

    /// <summary>The scene a cutscene number opens; the tutorial and the start event open none.</summary>
    public static string? CutsceneScene(int cutscene) => cutscene switch
    {
        CUTSCENE_INTRO => Intro,
        CUTSCENE_COMPANION_SELECT => Companion,
        CUTSCENE_MAIN_MENU => Main,
        CUTSCENE_COMPANION_CHAT => History,
        CUTSCENE_PROFILE => Profile,
        CUTSCENE_MEDICINE => Medkit,
        CUTSCENE_GAME => Game,
        CUTSCENE_ADHERENCE => Adherence,
        CUTSCENE_PARTICIPATION => Participation,
        CUTSCENE_CONTACT => Contact,
        _ => null,
    };

    /// <summary>Registers every built scene with its layout; one line per scene.</summary>
    public static void RegisterAll(EngineHost host, Action<PlatformServices> configurePlatform)
    {
        // The start scene only creates the persistent controllers; the app controller then opens the splash.
        host.Scenes.Register(Start, _ => PersistentControllers.Create(host, configurePlatform));
        host.Scenes.Register(Splash, SplashScene.Build);
        host.Scenes.Register(Policy, PolicyScene.Build);
        host.Scenes.Register(Participation, ParticipationScene.Build);
        host.Scenes.Register(Intro, IntroScene.Build);
        host.Scenes.Register(Companion, CompanionScene.Build);
        host.Scenes.Register(Main, MainScene.Build);
        host.Scenes.Register(Dialogue, DialogueScene.Build);
        host.Scenes.Register(Game, GameScene.Build);
        host.Scenes.Register(Treatment, TreatmentScene.Build);
        host.Scenes.Register(Adherence, AdherenceScene.Build);
        host.Scenes.Register(Calendar, CalendarScene.Build);
        host.Scenes.Register(Medkit, MedkitScene.Build);
        host.Scenes.Register(Time, TimeScene.Build);
        host.Scenes.Register(Feedback, FeedbackScene.Build);
        host.Scenes.Register(Termination, TerminationScene.Build);
        host.Scenes.Register(Documents, DocumentScene.Build);
        host.Scenes.Register(PhotoEdit, PhotoEditScene.Build);
        host.Scenes.Register(PhotoView, PhotoViewScene.Build);
        host.Scenes.Register(Profile, ProfileScene.Build);
        host.Scenes.Register(History, HistoryScene.Build);
        host.Scenes.Register(Contact, ContactScene.Build);
    }
}

using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Audio;
using Steady.App.Views;
using Steady.Data.Models;
using Steady.Engine.Rendering;
using Steady.Engine.UI;
using Steady.Engine;
using Steady.Data.Queries;

namespace Steady.App.Scenes.Main;

/// <summary>
/// The home scene: fires the earliest due schedule entry when it opens (unless the patient just came home
/// by a home button or a skipped dialogue waits), shows where the patient is in the treatment, the
/// intake and schedule badges and the adherence gauge, and leads to a pool dialogue, a scheduled or
/// resumed conversation and the other scenes. Its state reflects the moment it started.
/// </summary>
public sealed class MainSceneController : SceneController<MainView>
{
    public const string HINT_DAYS_IN_THERAPY = SettingKeys.HINT_DAYS_IN_THERAPY;
    public const string HINT_OFF_TREATMENT = SettingKeys.HINT_OFF_TREATMENT;
    public const string HINT_NO_TREATMENT_START = SettingKeys.HINT_NO_TREATMENT_START;
    public const string HINT_INVALID_TREATMENT_START = SettingKeys.HINT_INVALID_TREATMENT_START;
    public const string HINT_NO_TREATMENT_END = SettingKeys.HINT_NO_TREATMENT_END;
    public const string HINT_INVALID_TREATMENT_END = SettingKeys.HINT_INVALID_TREATMENT_END;
    public const string HINT_TREATMENT_END_BEFORE_START = SettingKeys.HINT_TREATMENT_END_BEFORE_START;
    public const string HINT_NO_SCHEDULE = SettingKeys.HINT_NO_SCHEDULE;

    public const string COMPANION = "Companion";
    public const string ADHERENCE_BOX = "AdherenceBox";
    /// <summary>The words under the bottom row's icons, left to right.</summary>
    public static readonly string[] ButtonLabels = ["Profile", "Medicines", "Talk", "Game", "Leave"];
    public const string OFFLINE_SIGN = "OfflineSign";
    public const string OFFLINE_TEXT = "Offline: everything is kept on this computer";
    public const string TITLE_INFO = "TitleBox/Info";
    public const string TITLE_PROGRESS_BG = "TitleBox/ProgressBG";
    public const string TITLE_PROGRESS = "TitleBox/Progress";
    public const string BADGE = "Badge";
    public const string BADGE_NUMBER = "Badge/BadgeNumber";
    public const string SCHEDULE_BADGE = "/Canvas/CompanionPosition/Companion/BadgeSchedule/";
    public const string MESSAGE_PANE = "MessagePane";
    public const string READ_ALOUD_BADGE = "ReadAloudBadge";
    public const string MESSAGE_TEXT = "Message/MessageText";

    internal static readonly string[] BubblePieces = ["BubbleTop", "BubbleCenter", "BubbleBottom"];

    private bool _scheduleExists = true;
    private float[] _companionSizes = [1200f, 1200f, 1200f, 1200f];

    /// <summary>Whether a due entry or a resumable dialogue existed when the scene started.</summary>
    public bool ScheduleExists => _scheduleExists;

    protected override string SceneName => SceneCatalog.Main;
    protected override Text? TypingText => View.MessageText;

    /// <summary>
    /// A message on screen first (Enter closes it); back from a scene the bottom row opens, that scene's
    /// button; then the chat button while something waits, else the companion, who talks.
    /// </summary>
    protected override GameObject? PrimaryAction =>
        Shown(View.MessagePane) ?? Shown(_cameFrom?.Object) ?? (_scheduleExists ? View.ScheduleButton.Object : View.Companion.GameObject);

    // The button of the scene the patient came back from, where the ring goes back to.
    private SceneButton? _cameFrom;
    protected override float TypingDelay => 0.015f;
    protected override BackgroundStyle Background => BackgroundStyle.FromLevelTwo;

    protected override void Awake()
    {
        base.Awake();
        var view = View;
        view.CompanionButton.OnClick += OnCompanionClick;
        view.ScheduleBadge.OnClick += OnScheduleClick;
        Bind(view.ScheduleButton, OnScheduleClick);
        Bind(view.ProfileButton, OnProfileClick);
        view.TitleBox.OnClick += OnTitleBoxClick;
        Bind(view.MedkitButton, OnMedkitClick);
        Bind(view.GameButton, OnGameClick);
        Bind(view.QuitButton, OnQuitClick);
        Bind(view.AudioButton, OnMuteClick);
        view.AudioButton.Button.OnLongPress += OnAudioLongPress;
        view.MessagePaneButton.OnClick += () => ShowMessage(false);
    }

    protected override void Start()
    {
        _cameFrom = MarkCurrentScene() switch
        {
            SceneCatalog.Profile => View.ProfileButton,
            SceneCatalog.Medkit => View.MedkitButton,
            SceneCatalog.Game => View.GameButton,
            SceneCatalog.Feedback => View.QuitButton,
            _ => null,
        };
        if (App.NewDayWaiting)
        {
            // The day changed in another scene: the new day starts as after a resume, not with yesterday's home.
            App.StartNewDay();
            return;
        }
        for (var i = 0; i < ButtonLabels.Length; i++) LabelFit.Show(View.ButtonLabels[i], Proxy.GetTranslation(ButtonLabels[i]), 30, 24);
        ShowOfflineWords();
        if (!Audio.Mute && !Audio.Theme.IsPlaying) Audio.PlayTheme();
        if (!App.WantsToGoHome && !App.DialogueSkipped) StartRoutine(Schedule.ScanSchedule());
        StartRoutine(StartScene());
    }

    protected override void Update()
    {
        base.Update();
        View.OfflineSign.SetActive(!App.IsOnline || Server.ServerUnreachable);
        // A new day begins at home once nothing runs here: no scan or event on its way, no leaving, no tutorial.
        if (App.NewDayWaiting && !IsLeaving && !Schedule.IsBusy && !Events.IsBusy && RunningTutorial is null) App.StartNewDay();
    }

    // The sign is as wide as its words in the patient's language (within the gauge's band), not a bar across the screen.
    private void ShowOfflineWords()
    {
        var words = View.OfflineText;
        LabelFit.Show(words, Proxy.GetTranslation(OFFLINE_TEXT), MainScene.OfflineTextSize, 26);
        var width = Math.Min(MainScene.OfflineSignWidth, words.PreferredWidth + 2 * MainScene.OfflineSignPadding);
        var sign = View.OfflineSign.Transform;
        sign.SizeDelta = new Vector2(width, sign.SizeDelta.Y);
    }

    private IEnumerator StartScene()
    {
        yield return LoadBackground();

        var showGauge = Status.DaysInTreatment > 0;
        foreach (var part in new[] { View.Adherence.GameObject, View.AdherenceArrow, View.AdherencePercentage }) part.SetActive(showGauge);

        ShowCompanion();
        ShowAudioState();
        View.ReadAloudBadge.SetActive(Audio.ReadAloud.IsOn);
        FillTitleBox();

        CheckMedicineBadge();
        CheckScheduleBadge();
        View.Adherence.ShowAdherence(Status.Adherence);

        FadeIn();
        yield return Wait.ForSeconds(1f);
    }

    private void ShowCompanion()
    {
        var companionid = Proxy.Player?.companionid ?? 0;
        var image = View.Companion;
        image.Sprite = Host.Resources.LoadSprite("Companions/" + companionid.ToString(CultureInfo.InvariantCulture) + "_neutral");
        image.Color = ColorRgba.White;
        // Without a chosen companion there is no picture: show nothing rather than a blank white square.
        image.Enabled = image.Sprite != null;
        image.PreserveAspect = true;
        if (companionid >= 1 && companionid <= _companionSizes.Length)
        {
            var edge = _companionSizes[companionid - 1];
            image.Transform.SizeDelta = new Vector2(edge, edge);
        }
    }

    private void FillTitleBox()
    {
        string key;
        if (!Status.OnTreatment)
        {
            key = HINT_OFF_TREATMENT;
        }
        else
        {
            var total = Status.CalcDaysTotal();
            switch (total)
            {
                case -5: key = HINT_TREATMENT_END_BEFORE_START; break;
                case -4: key = HINT_INVALID_TREATMENT_END; break;
                case -3: key = HINT_NO_TREATMENT_END; break;
                case -2: key = HINT_INVALID_TREATMENT_START; break;
                case -1: key = HINT_NO_TREATMENT_START; break;
                default:
                    ShowDaysInTherapy();
                    return;
            }
        }
        if (TextBySettingKey(key) is { } hint) View.TitleInfo.Content = hint;
    }

    private void ShowDaysInTherapy()
    {
        if (TextBySettingKey(HINT_DAYS_IN_THERAPY) is not { } words || Status.CountFollowedDays() is not { } count) return;
        var info = View.TitleInfo;
        info.Color = ColorRgba.White;
        info.Content = count.Days.ToString(CultureInfo.InvariantCulture) + " / " + count.Planned.ToString(CultureInfo.InvariantCulture) + " " + words;
        View.TitleProgressTrack.SetActive(true);
        View.TitleProgress.FillAmount = count.Share;
        View.TitleProgress.GameObject.SetActive(true);
    }

    private void CheckMedicineBadge()
    {
        var today = Proxy.GetTreatmentDate(Platform.Clock.Now.Date);
        var show = Status.OnTreatment && (today == null || !today.confirmed);
        View.MedkitBadge.SetActive(show);
        View.MedkitBadgeNumber.SetActive(show);
    }

    private void CheckScheduleBadge()
    {
        var count = CountDueEntries();
        _scheduleExists = count > 0 || App.DialogueSkipped;
        foreach (var piece in View.ScheduleBadgePieces) piece.SetActive(_scheduleExists);
        View.ScheduleBadgeNumber.Content = "!";
        View.ScheduleBadgeNumber.GameObject.SetActive(_scheduleExists);
    }

    /// <summary>Entries a scan would fire: not removed, not done, dated today or earlier.</summary>
    private int CountDueEntries()
    {
        return Database.Store.DueScheduleEntries(Platform.Clock.Now).Count;
    }

    public void OnCompanionClick()
    {
        if (IsLeaving) return;
        var pool = Database.Store.PoolDialogues();
        if (pool.Count == 0) return;
        var random = new Random(unchecked((int)Platform.Clock.Now.Ticks));
        var dialog = pool[random.Next(0, pool.Count)];
        Log.Log("selected dialog " + dialog.dialogid.ToString(CultureInfo.InvariantCulture));
        Leave(new DialogueEntry(dialog.dialogid));
    }

    public void OnScheduleClick()
    {
        // A scan or the event it fired is still on its way to the next scene (or that scene is about to be
        // built): another scan now would fire (and use up) the next due entry as well.
        if (IsLeaving || Schedule.IsBusy || Events.IsBusy || Host.Scenes.PendingScene != null) return;
        if (App.DialogueSkipped && App.ResumableDialogue is { DialogId: > 0, Node: > 0 } resume)
        {
            App.DialogueSkipped = false;
            Leave(resume);
        }
        else if (_scheduleExists)
        {
            StartRoutine(Schedule.ScanSchedule());
        }
        else
        {
            StartRoutine(ShowNoMoreScheduleHint());
        }
    }

    public void OnProfileClick() => Leave(SceneCatalog.Profile);

    public void OnTitleBoxClick() => Leave(SceneCatalog.Profile);

    public void OnMedkitClick() => Leave(SceneCatalog.Medkit);

    public void OnGameClick() => Leave(SceneCatalog.Game);

    protected override void StartTutorial() => Frame.Tutorial?.StartMainMenuTutorial();

    public void OnQuitClick() => Leave(SceneCatalog.Feedback);

    public void OnMuteClick() => ToggleMute();

    /// <summary>A long press on the audio button switches reading aloud on or off (as F2 does anywhere).</summary>
    public void OnAudioLongPress()
    {
        if (IsLeaving) return;
        Audio.ReadAloud.Toggle();
    }

    // However the switch was turned, home says what it is now; the words are read aloud when it came on.
    protected override void OnReadAloudSwitched(bool on)
    {
        View.ReadAloudBadge.SetActive(on);
        if (IsLeaving) return;
        var text = on ? ReadAloudTexts.NOW_ON : Audio.ReadAloud.Available ? ReadAloudTexts.NOW_OFF : ReadAloudTexts.NO_SPEECH;
        ShowMessage(true);
        StartRoutine(SpoolText(Proxy.GetTranslation(text)));
    }

    /// <summary>Types the "nothing planned" hint into the message pane; without the setting the pane stays closed.</summary>
    public IEnumerator ShowNoMoreScheduleHint()
    {
        if (TextBySettingKey(HINT_NO_SCHEDULE) is not { } text) yield break;
        ShowMessage(true);
        yield return SpoolText(text);
    }

    /// <summary>Opens or closes the message pane with an empty text; closing also ends a running typewriter.</summary>
    public void ShowMessage(bool show)
    {
        if (!show) StopReadingAloud();
        _targetText = "";
        View.MessageText.Content = "";
        View.MessageText.GameObject.SetActive(show);
        View.MessagePane.SetActive(show);
        foreach (var piece in View.MessagePieces) piece.SetActive(show);
    }

    /// <summary>
    /// Fades out and opens the scene. A scene the app does not have is only logged (by the engine's
    /// load), without the fade, so the home stays usable.
    /// </summary>
    private void Leave(string scene)
    {
        if (IsLeaving) return;
        if (!Host.Scenes.Contains(scene))
        {
            Host.Scenes.Load(scene);
            return;
        }
        StartRoutine(GotoScene(scene));
    }

    /// <summary>As <see cref="Leave(string)"/>, for a scene opened with its entry.</summary>
    private void Leave(ISceneEntry entry)
    {
        if (IsLeaving) return;
        if (!Host.Scenes.Contains(entry.Scene))
        {
            Host.Scenes.Open(entry);
            return;
        }
        StartRoutine(GotoScene(entry));
    }
}

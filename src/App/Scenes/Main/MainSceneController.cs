using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services;
using Steady.App.Services.App;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.App.Services.Events;
using Steady.App.Services.Status;
using Steady.App.Services.Sync;
using Steady.App.Views;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Main;

/// <summary>
/// The home scene: fires the earliest due schedule entry when it opens (unless the patient just came home
/// by a home button or a skipped dialogue waits), shows where the patient is in the treatment, the
/// intake and schedule badges and the adherence gauge, and leads to a pool dialogue, a scheduled or
/// resumed conversation and the other scenes. Its state reflects the moment it started.
/// </summary>
public sealed class MainSceneController : SceneController
{
    public const string SCENE_NAME = "MainScene";
    public const string DIALOG_SCENE = "DialogScene";
    public const string PROFILE_SCENE = "ProfileScene";
    public const string MEDKIT_SCENE = "MedkitScene";
    public const string GAME_SCENE = "GameScene";
    public const string FEEDBACK_SCENE = "FeedbackScene";

    public const string HINT_DAYS_IN_THERAPY = "HINT_DAYS_IN_THERAPY";
    public const string HINT_OFF_TREATMENT = "HINT_OFF_TREATMENT";
    public const string HINT_NO_TREATMENT_START = "HINT_NO_TREATMENT_START";
    public const string HINT_INVALID_TREATMENT_START = "HINT_INVALID_TREATMENT_START";
    public const string HINT_NO_TREATMENT_END = "HINT_NO_TREATMENT_END";
    public const string HINT_INVALID_TREATMENT_END = "HINT_INVALID_TREATMENT_END";
    public const string HINT_TREATMENT_END_BEFORE_START = "HINT_TREATMENT_END_BEFORE_START";
    public const string HINT_NO_SCHEDULE = "HINT_NO_SCHEDULE";

    public const string COMPANION = "Companion";
    public const string ADHERENCE_BOX = "AdherenceBox";
    public const string TITLE_INFO = "TitleBox/Info";
    public const string TITLE_PROGRESS_BG = "TitleBox/ProgressBG";
    public const string TITLE_PROGRESS = "TitleBox/Progress";
    public const string BADGE = "Badge";
    public const string BADGE_NUMBER = "Badge/BadgeNumber";
    public const string SCHEDULE_BADGE = "/Canvas/CompanionPosition/Companion/BadgeSchedule/";
    public const string MESSAGE_PANE = "MessagePane";
    public const string MESSAGE_TEXT = "Message/MessageText";

    private static readonly string[] BubblePieces = ["BubbleTop", "BubbleCenter", "BubbleBottom"];

    private bool _scheduleExists = true;
    private DataProxy _dataProxy = null!;
    private SyncController _syncController = null!;
    private AppController _appController = null!;
    private StatusController _statusController = null!;
    private AudioController _audioController = null!;
    private ScheduleController _scheduleController = null!;
    private EventController _eventController = null!;
    private DatabaseController _dbController = null!;
    private float[] _companionSizes = [1200f, 1200f, 1200f, 1200f];

    /// <summary>Whether a due entry or a resumable dialogue existed when the scene started.</summary>
    public bool ScheduleExists => _scheduleExists;

    protected override string SceneName => SCENE_NAME;
    protected override string? TypingElement => MESSAGE_TEXT;
    protected override float TypingDelay => 0.015f;
    protected override float GotoSceneWait => 1f;
    protected override BackgroundStyle Background => BackgroundStyle.FromLevelTwo;

    protected override void Awake()
    {
        base.Awake();
        _dataProxy = this.FindController<DataProxy>();
        _syncController = this.FindController<SyncController>();
        _appController = this.FindController<AppController>();
        _statusController = this.FindController<StatusController>();
        _audioController = this.FindController<AudioController>();
        _scheduleController = this.FindController<ScheduleController>();
        _eventController = this.FindController<EventController>();
        _dbController = this.FindController<DatabaseController>();

        Bind("/Canvas/CompanionPosition/" + COMPANION, OnCompanionClick);
        Bind(SCHEDULE_BADGE.TrimEnd('/'), OnScheduleClick);
        Bind("/Canvas/ButtonSchedule", OnScheduleClick);
        Bind("/Canvas/ButtonProfile", OnProfileClick);
        Bind("/Canvas/TitleBox", OnTitleBoxClick);
        Bind("/Canvas/ButtonMedkit", OnMedkitClick);
        Bind("/Canvas/ButtonGame", OnGameClick);
        Bind("/Canvas/ButtonQuit", OnQuitClick);
        Bind("/Canvas/ButtonAudio", OnMuteClick);
        Bind("/Canvas/" + MESSAGE_PANE, () => ShowMessage(false));
    }

    protected override void Start()
    {
        MarkCurrentScene();
        if (!_audioController.Mute && !_audioController.Theme.IsPlaying) _audioController.PlayTheme();
        if (!_appController.WantsToGoHome && !_appController.DialogueSkipped) StartRoutine(_scheduleController.ScanSchedule());
        StartRoutine(StartScene());
    }

    private IEnumerator StartScene()
    {
        yield return LoadBackground();

        var showGauge = _statusController.DaysInTreatment > 0;
        foreach (var path in new[] { ADHERENCE_BOX, ADHERENCE_BOX + "/" + AdherenceBox.ARROW, ADHERENCE_BOX + "/" + AdherenceBox.PERCENTAGE })
            Find(path)?.SetActive(showGauge);

        ShowCompanion();
        ShowAudioState();
        FillTitleBox();

        CheckMedicineBadge();
        CheckScheduleBadge();
        Find(ADHERENCE_BOX)?.GetComponent<AdherenceBox>()?.ShowAdherence(_statusController.Adherence);

        PlayOn(BLEND, FADE_IN);
        yield return new WaitForSeconds(1f);
    }

    private void ShowCompanion()
    {
        var companionid = _dataProxy.Player?.companionid ?? 0;
        if (Find("/Canvas/CompanionPosition/" + COMPANION) is not { } companion) return;
        var image = companion.GetComponent<Image>();
        if (image == null) return;
        image.Sprite = Host.Resources.LoadSprite("Companions/" + companionid.ToString(CultureInfo.InvariantCulture) + "_neutral");
        image.Color = ColorRgba.White;
        // Without a chosen companion there is no picture: show nothing rather than a blank white square.
        image.Enabled = image.Sprite != null;
        image.PreserveAspect = true;
        if (companionid >= 1 && companionid <= _companionSizes.Length)
        {
            var edge = _companionSizes[companionid - 1];
            companion.Transform.SizeDelta = new Vector2(edge, edge);
        }
    }

    private void FillTitleBox()
    {
        string key;
        if (!_statusController.OnTreatment)
        {
            key = HINT_OFF_TREATMENT;
        }
        else
        {
            var total = _statusController.CalcDaysTotal();
            switch (total)
            {
                case -5: key = HINT_TREATMENT_END_BEFORE_START; break;
                case -4: key = HINT_INVALID_TREATMENT_END; break;
                case -3: key = HINT_NO_TREATMENT_END; break;
                case -2: key = HINT_INVALID_TREATMENT_START; break;
                case -1: key = HINT_NO_TREATMENT_START; break;
                default:
                    ShowDaysInTherapy(total);
                    return;
            }
        }
        if (TextBySettingKey(key) is { } hint && Find(TITLE_INFO)?.GetComponent<Text>() is { } info) info.Content = hint;
    }

    private void ShowDaysInTherapy(int total)
    {
        if (TextBySettingKey(HINT_DAYS_IN_THERAPY) is not { } words) return;
        var passed = _statusController.GetDaysPassed();
        if (Find(TITLE_INFO)?.GetComponent<Text>() is { } info)
        {
            info.Color = ColorRgba.White;
            info.Content = (passed + 1).ToString(CultureInfo.InvariantCulture) + " / " + (total + 1).ToString(CultureInfo.InvariantCulture) + " " + words;
        }
        Find(TITLE_PROGRESS_BG)?.SetActive(true);
        if (Find(TITLE_PROGRESS) is { } progress)
        {
            // Start and end on one day: the whole (one-day) treatment is the day shown, so the bar is full.
            if (progress.GetComponent<Image>() is { } bar) bar.FillAmount = total > 0 ? (float)passed / total : 1f;
            progress.SetActive(true);
        }
    }

    private void CheckMedicineBadge()
    {
        var today = _dataProxy.GetTreatmentDate(PlatformServices.Of(Host).Clock.Now.Date);
        var show = _statusController.OnTreatment && (today == null || !today.confirmed);
        Find(BADGE)?.SetActive(show);
        Find(BADGE_NUMBER)?.SetActive(show);
    }

    private void CheckScheduleBadge()
    {
        var count = CountDueEntries();
        _scheduleExists = count > 0 || _appController.DialogueSkipped;
        foreach (var piece in BubblePieces) Find(SCHEDULE_BADGE + piece)?.SetActive(_scheduleExists);
        if (Find(SCHEDULE_BADGE + "BadgeNumber") is { } number)
        {
            if (number.GetComponent<Text>() is { } text) text.Content = "!";
            number.SetActive(_scheduleExists);
        }
    }

    /// <summary>Entries a scan would fire: not removed, not done, dated today or earlier.</summary>
    private int CountDueEntries()
    {
        var today = PlatformServices.Of(Host).Clock.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        return _dbController.SelectAll<ScheduleModel>(
            "`synced` >= 0 AND `done` <= 0 AND CAST(strftime('%Y%m%d', `date`) AS INTEGER) <= " + today).Count;
    }

    public void OnCompanionClick()
    {
        if (IsLeaving) return;
        _appController.CurrentDialogId = 0;
        var pool = _dbController.SelectAll<DialogModel>("`publish` = 1 AND `pool` = 1");
        if (pool.Count == 0) return;
        var random = new Random(unchecked((int)PlatformServices.Of(Host).Clock.Now.Ticks));
        var dialog = pool[random.Next(0, pool.Count)];
        _appController.CurrentDialogId = dialog.dialogid;
        Log.Log("selected dialog " + dialog.dialogid.ToString(CultureInfo.InvariantCulture));
        Leave(DIALOG_SCENE);
    }

    public void OnScheduleClick()
    {
        // A scan or the event it fired is still on its way to the next scene: another scan now would fire
        // (and use up) the next due entry as well.
        if (IsLeaving || _scheduleController.IsBusy || _eventController.IsBusy) return;
        if (_appController.DialogueSkipped && _appController.CurrentDialogId > 0 && _appController.GotoNode > 0)
        {
            _appController.DialogueSkipped = false;
            Leave(DIALOG_SCENE);
        }
        else if (_scheduleExists)
        {
            StartRoutine(_scheduleController.ScanSchedule());
        }
        else
        {
            StartRoutine(ShowNoMoreScheduleHint());
        }
    }

    public void OnProfileClick() => Leave(PROFILE_SCENE);

    public void OnTitleBoxClick() => Leave(PROFILE_SCENE);

    public void OnMedkitClick() => Leave(MEDKIT_SCENE);

    public void OnGameClick() => Leave(GAME_SCENE);

    public void OnQuitClick() => Leave(FEEDBACK_SCENE);

    public void OnMuteClick() => ToggleMute();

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
        _targetText = "";
        MessagePane.SetShown(Host, show);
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
}

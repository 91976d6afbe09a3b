using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Treatment;

/// <summary>
/// Lets the patient say on which of the last seven days the medication was taken. Days with a record
/// are offered with their current confirmation; the confirm tap stores every offered day, recomputes the
/// treatment figures and leads to the adherence scene (with no day ticked, after asking once). Nothing is
/// stored before that tap; back leaves without storing, to the kit it came from or home.
/// </summary>
public sealed class TreatmentSceneController : SceneController<TreatmentView>
{
    public const string DAY_PREFIX = "SelectionDay";
    public const string CONFIRM_BUTTON = "ConfirmButton";
    public const string CONFIRM_CAPTION = "Confirm";
    public const string MESSAGE_TEXT = "/Canvas/Message/MessageText";
    public const string AUDIO_CHECK = "AudioCheck";
    public const string AUDIO_UNCHECK = "AudioUncheck";
    public const string AUDIO_CONFIRM = "AudioConfirm";
    public const string CONFIRMATION_TITLE = SettingKeys.CONFIRMATION_TITLE;
    public const string CONFIRMATION_TITLE_AUTO = SettingKeys.CONFIRMATION_TITLE_AUTO;
    public const string TODAY = "Today";
    public const string MISSED_HINT = "MissedHint";
    public const string MISSED_HINT_TEXT = "A day without a tick counts as a missed day.";
    public const string NOTHING_TICKED = "No day is ticked, so every day shown counts as missed. Is that right?";

    private bool _autoMode = true;
    private bool _confirmed;
    private bool _askedAboutNothingTicked;

    /// <summary>True unless the scene was opened from the medication kit.</summary>
    public bool AutoMode => _autoMode;

    protected override string SceneName => SceneCatalog.Treatment;
    protected override Text? TypingText => View.MessageText;
    protected override float TypingDelay => 0.012f;
    protected override bool SwitchOnTypingElement => true;

    /// <summary>Enter confirms; Tab and the arrows reach the days to tick them. While the box asks, its "No".</summary>
    protected override GameObject? PrimaryAction =>
        View.NothingTickedBox.IsOpen ? View.NothingTickedBox.NoButton : _confirmed ? null : View.ConfirmButton.Object;

    protected override GameObject? CancelAction => View.NothingTickedBox.IsOpen ? View.NothingTickedBox.NoButton : base.CancelAction;

    protected override string FinishTarget => _autoMode ? SceneCatalog.Main : SceneCatalog.Medkit;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.ConfirmButton, OnConfirmClick);
        View.NothingTickedBox.Use(Proxy.GetTranslation);
    }

    protected override void Start()
    {
        _autoMode = MarkCurrentScene() != SceneCatalog.Medkit;
        App.WantsToGoHome = false;
        Sync.ChangesDetected = false;
        View.ConfirmCaption.Content = Proxy.GetTranslation(CONFIRM_CAPTION);
        View.MissedHint.Content = Proxy.GetTranslation(MISSED_HINT_TEXT);
        View.NothingTickedBox.onConfirm = StoreAndLeave;
        StartRoutine(FadeInAndStartScene());
    }

    private IEnumerator FadeInAndStartScene()
    {
        var title = TextBySettingKey(_autoMode ? CONFIRMATION_TITLE_AUTO : CONFIRMATION_TITLE) ?? "";
        yield return EnterScene(Prepare(), Frame.BackButton, title);
    }

    private IEnumerator Prepare()
    {
        yield return LoadBackground();
        yield return PopulateButtons();
    }

    /// <summary>Fills the items of the days that have a record, oldest first; a day without one keeps its item as built.</summary>
    private IEnumerator PopulateButtons()
    {
        var today = Platform.Clock.Now.Date;
        var culture = DisplayCulture.For(Platform.Language);
        for (var i = TreatmentScene.DAYS; i >= 1; i--)
        {
            var day = today.AddDays(1 - i);
            if (Proxy.GetTreatmentDate(day) is { } record)
            {
                var item = View.Days[i - 1];
                item.Value = record.treatmentdate;
                item.Label = day == today ? Proxy.GetTranslation(TODAY) : DisplayCulture.LongDate(day, culture);
                item.Selected = record.confirmed;
                item.onSelect = OnDaySelect;
            }
        }
        // All seven in the scene's first frame: the cover starts to lift over the finished list, never over a blank screen.
        yield break;
    }

    public void OnDaySelect(DateSelectItem item) => (item.Selected ? View.AudioCheck : View.AudioUncheck).Play();

    /// <summary>
    /// Stores every offered day as ticked or not, recomputes the figures and leaves to the adherence scene.
    /// Only the first tap counts: a second one (a double click, Enter held down) stores nothing again.
    /// </summary>
    public void OnConfirmClick()
    {
        if (_confirmed || IsLeaving || View.NothingTickedBox.IsOpen) return;
        var offered = View.Days.Where(d => d.Value != null).ToList();
        if (offered.Count > 0 && offered.All(d => !d.Selected) && !_askedAboutNothingTicked)
        {
            _askedAboutNothingTicked = true;
            View.NothingTickedBox.Question.Content = Proxy.GetTranslation(NOTHING_TICKED);
            View.NothingTickedBox.OpenBox();
            return;
        }
        StoreAndLeave();
    }

    private void StoreAndLeave()
    {
        if (_confirmed || IsLeaving) return;
        _confirmed = true;
        foreach (var item in View.Days)
        {
            if (item.Value is not { } value) continue;
            if (DateTime.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                Proxy.ConfirmTreatmentDate(date, item.Selected);
        }
        var status = Status;
        status.CalcTreatmentDays();
        status.CalcConfirmedDays();
        status.CalcConfirmedToday();
        status.CalcAdherence();
        // The scene is left as soon as it is covered; the sound plays on to its end.
        View.AudioConfirm.PlaysOnAfterDestroy = true;
        View.AudioConfirm.Play();
        View.ConfirmButton.Image.Enabled = false;
        View.ConfirmButton.Button.Interactable = false;
        View.ConfirmCaption.Enabled = false;
        StartRoutine(GotoScene(SceneCatalog.Adherence));
    }

    /// <summary>Leaves without storing anything.</summary>
    public override void OnBackButtonClick()
    {
        if (IsLeaving || _confirmed || View.NothingTickedBox.IsOpen) return;
        StartRoutine(FinishScene());
    }
}

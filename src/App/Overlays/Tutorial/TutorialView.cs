using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Overlays.Tutorial;

/// <summary>
/// The tutorial overlay of a scene (built by <see cref="TutorialOverlay"/>): a starter appends its entries
/// and shows them one text per tap, with the spotlight on each entry's target, the companion in the
/// entry's mood and the info box at the entry's marker. Entries stay for the scene's life; the cursor
/// marks the next one to show, so a tutorial started again (or a later one) begins with its own first
/// entry. While it runs, its touch pane takes every tap and is the keyboard's only target (Enter or Space
/// advances, Escape cancels). The scene frame hands it the texts and the patient's state it shows
/// (<see cref="Use"/>) when the scene wakes.
/// </summary>
public sealed class TutorialView : Behaviour, IGameTutorial, ISceneTutorial
{
    public const string NAME = "Tutorial";
    public const string VIGNETTE = "Vignette";
    public const string TOUCH_PANE = "TouchPane";
    public const string CANCEL_BUTTON = "CancelButton";
    public const string COMPANION = "Companion";
    public const string INFO = "InfoContainer";
    public const string INFO_TEXT = "Text";
    /// <summary>
    /// Serves both as the caption the button is built with and as the translation key Start looks
    /// up to replace it.
    /// </summary>
    public const string CANCEL_CAPTION = "Skip";
    public const string FADE_TO_80 = "FadeTo80";
    public const string FADE_TO_0 = "FadeTo0";
    public const string SLIDE_FROM_BOTTOM = "SlideFromBottom";
    public const string SLIDE_TO_BOTTOM = "SlideToBottom";
    /// <summary>
    /// Joined with an entry's focus, as in "TutorialTarget-Profile": MarkTarget creates the object
    /// under that name and AddTutorialEntry finds it by the same name.
    /// </summary>
    public const string TargetPrefix = "TutorialTarget-";
    public const string InfoTargetPrefix = "InfoTarget-";
    public const string TOP = "Top";
    public const string CENTER = "Center";
    public const string BOTTOM = "Bottom";
    /// <summary>
    /// Poses end up in the sprite's name, so a new one needs a picture for each companion id.
    /// </summary>
    public const string NEUTRAL = "neutral";
    public const string HAPPY = "happy";
    /// <summary>The hole is this much larger than its target on each side.</summary>
    public const float HolePadding = 24f;

    private string _targetText = "";
    private int _cursorEntry;
    private int _cursorText;
    private Vector2 _basePosition;
    private Vector2 _baseSize;
    private DataProxy? _dataProxy;
    private StatusController? _statusController;
    private ReadAloud? _readAloud;
    private readonly List<TutorialEntry> _entries = new();
    private bool _isRunning;
    /// <summary>
    /// The step Show is waiting for, kept so that cancelling can stop it halfway.
    /// </summary>
    private Routine? _showing;

    private Image _dim = null!;
    private Animator _dimAnimator = null!;
    private GameObject _vignette = null!;
    private GameObject _touchPane = null!;
    private Button _touchButton = null!;
    /// <summary>
    /// The cancel button and the companion may be missing, and the code using them checks for null;
    /// the vignette, touch pane and info box are required, and Part throws without them.
    /// </summary>
    private GameObject? _cancelButton;
    private GameObject? _companion;
    private GameObject _info = null!;
    private Text _infoText = null!;

    public IReadOnlyList<TutorialEntry> Entries => _entries;
    public int CursorEntry => _cursorEntry;
    public int CursorText => _cursorText;
    /// <summary>True from a starter until the overlay has faded out again.</summary>
    public bool IsRunning => _isRunning;
    public GameObject Vignette => _vignette;
    public GameObject TouchPane => _touchPane;
    public GameObject? CancelButton => _cancelButton;
    public string TargetText => _targetText;

    /// <summary>
    /// Where the tutorial's texts (translations, the pages' settings, the companion) and the patient's treatment
    /// state come from, and what reads its texts aloud while the patient has that on.
    /// </summary>
    public void Use(DataProxy proxy, StatusController status, ReadAloud? readAloud = null)
    {
        _dataProxy = proxy;
        _statusController = status;
        _readAloud = readAloud;
    }

    private DataProxy Proxy => _dataProxy ?? throw new InvalidOperationException("the scene handed the tutorial no texts");

    private StatusController Status => _statusController ?? throw new InvalidOperationException("the scene handed the tutorial no patient state");

    protected override void Awake()
    {
        _dim = GameObject.GetComponent<Image>()!;
        _dimAnimator = GameObject.GetComponent<Animator>()!;
        _vignette = Part(VIGNETTE);
        _touchPane = Part(TOUCH_PANE);
        _touchButton = _touchPane.GetComponent<Button>()!;
        _touchButton.OnClick += OnTouch;
        _cancelButton = GameObject.Find(CANCEL_BUTTON);
        if (_cancelButton?.GetComponent<Button>() is { } cancel) cancel.OnClick += OnCancelButtonClick;
        _companion = GameObject.Find(COMPANION);
        _info = Part(INFO);
        _infoText = Part(INFO + "/" + INFO_TEXT).GetComponent<Text>()!;
        _basePosition = _vignette.Transform.AnchoredPosition;
        _baseSize = _vignette.Transform.SizeDelta;
    }

    protected override void Start()
    {
        if (_cancelButton?.Find("Text")?.GetComponent<Text>() is { } label) label.Content = Proxy.GetTranslation(CANCEL_CAPTION);
    }

    private GameObject Part(string path) =>
        GameObject.Find(path) ?? throw new InvalidOperationException("the tutorial overlay has no " + path);

    // ---- the seven tutorials ----

    public void StartMainMenuTutorial()
    {
        Log.Log("tutorial: main");
        // While the treatment is off the box shows a hint instead of the day count and its bar.
        AddTutorialEntry("Main", "Status", TOP, NEUTRAL, Status.OnTreatment ? "Status" : "StatusOff");
        AddTutorialEntry("Main", "Profile", BOTTOM, NEUTRAL);
        AddTutorialEntry("Main", "Medkit", BOTTOM, NEUTRAL);
        AddTutorialEntry("Main", "Schedule", BOTTOM, NEUTRAL);
        if (Status.DaysInTreatment > 0) AddTutorialEntry("Main", "Adherence", CENTER, NEUTRAL);
        foreach (var focus in new[] { "Game", "Quit", "Mute", "Help" }) AddTutorialEntry("Main", focus, CENTER, NEUTRAL);
        Begin();
    }

    public void StartMedkitTutorial()
    {
        Log.Log("tutorial: medkit");
        AddTutorialEntry("Medkit", "Add", TOP, NEUTRAL);
        AddTutorialEntry("Medkit", "Status", TOP, NEUTRAL);
        foreach (var focus in new[] { "Confirm", "Reminder", "Help" }) AddTutorialEntry("Medkit", focus, CENTER, NEUTRAL);
        Begin();
    }

    public void StartProfileTutorial()
    {
        Log.Log("tutorial: profile");
        AddTutorialEntry("Profile", "Name", CENTER, NEUTRAL);
        AddTutorialEntry("Profile", "CountryBirth", BOTTOM, NEUTRAL);
        AddTutorialEntry("Profile", "CountryResidence", BOTTOM, NEUTRAL);
        foreach (var focus in new[] { "DateStart", "DateEnd", "History", "Photo", "Help" }) AddTutorialEntry("Profile", focus, CENTER, NEUTRAL);
        Begin();
    }

    public void StartHistoryTutorial()
    {
        Log.Log("tutorial: history");
        AddTutorialEntry("History", "Companion", CENTER, NEUTRAL);
        AddTutorialEntry("History", "Chat", BOTTOM, NEUTRAL);
        AddTutorialEntry("History", "Help", CENTER, NEUTRAL);
        Begin();
    }

    public void StartGameFirstTutorial()
    {
        AddTutorialEntry("Game", "Start", CENTER, HAPPY);
        foreach (var focus in new[] { "Enemy", "Shield", "Board" }) AddTutorialEntry("Game", focus, CENTER, NEUTRAL);
        Begin();
    }

    public void StartGameSecondTutorial()
    {
        AddTutorialEntry("Game", "Shield2", CENTER, HAPPY);
        AddTutorialEntry("Game", "Multiplier", TOP, NEUTRAL);
        AddTutorialEntry("Game", "Timer", CENTER, NEUTRAL);
        Begin();
    }

    public void StartGameThirdTutorial()
    {
        AddTutorialEntry("Game", "Health", CENTER, HAPPY);
        AddTutorialEntry("Game", "Level", CENTER, HAPPY);
        Begin();
    }

    // A starter while a tutorial runs only appends: the running one goes on into the new entries.
    private void Begin()
    {
        // The running flag stays set during the fade-out, so a starter called then does nothing
        // here; EndTutorial calls Begin again for its entries.
        if (!_isRunning) StartRoutine(StartTutorial());
    }

    /// <param name="texts">The name of the entry's texts in the settings, when another than <paramref name="focus"/>'s.</param>
    private void AddTutorialEntry(string section, string focus, string position, string pose, string? texts = null)
    {
        var target = Host.SceneCanvas?.Find(TargetPrefix + focus);
        var marker = Host.SceneCanvas?.Find(InfoTargetPrefix + position);
        var place = marker != null ? LocalCentre(marker) : Vector2.Zero;
        var pages = new List<string>();
        for (var n = 1; n <= TutorialPages.PagesPerEntry; n++)
        {
            var key = TutorialPages.Key(section, texts ?? focus, n);
            if (Proxy.GetSettingByKey(key)?.value is { Length: > 0 } value) pages.Add(value);
        }
        _entries.Add(new TutorialEntry(target, place, pose, pages));
    }

    /// <summary>The centre of <paramref name="obj"/> in the overlay's own coordinates (centre origin, y up).</summary>
    private Vector2 LocalCentre(GameObject obj)
    {
        var r = obj.Transform.CanvasRect;
        var canvas = Host.Canvas;
        // Turns a rectangle measured from the top left, y down, into an offset from the centre. On
        // a 1080 by 1920 canvas, a 200 by 100 rectangle at (100, 200) has its centre at (200, 250)
        // and gives (-340, 710).
        return new Vector2(r.X + r.Width / 2 - canvas.Width / 2, canvas.Height / 2 - (r.Y + r.Height / 2));
    }

    // ---- showing ----

    private IEnumerator StartTutorial()
    {
        _isRunning = true;
        _dim.Enabled = true;
        SceneControllerPlay(_dimAnimator, FADE_TO_80);
        yield return Wait.ForSeconds(1f);
        // The vignette's panes, equally dark, take over in the same step; with the full image left
        // on, the hole would be dimmed too.
        _dim.Enabled = false;
        _dimAnimator.Enabled = false;
        _vignette.Transform.AnchoredPosition = _basePosition;
        _vignette.Transform.SizeDelta = _baseSize;
        _vignette.SetActive(true);
        _touchPane.SetActive(true);
        SetCancelShown(true);
        // ProcessTutorial indexes the list with this cursor, so it must not be started past the
        // end.
        if (_cursorEntry >= _entries.Count)
        {
            yield return EndTutorial();
            yield break;
        }
        yield return Show(ProcessTutorial());
    }

    private IEnumerator Show(IEnumerator step)
    {
        _showing = StartRoutine(step);
        while (_showing is { IsDone: false }) yield return null;
    }

    private IEnumerator ProcessTutorial()
    {
        var entry = _entries[_cursorEntry];
        _touchButton.Interactable = false;
        PlaceBesideInfo(entry.Position);
        yield return SetCompanionPose(entry.Pose);
        yield return FocusTarget(entry.Target);
        _info.Transform.AnchoredPosition = entry.Position;
        var key = _cursorText < entry.Texts.Count ? entry.Texts[_cursorText] : "";
        yield return SpoolText(Proxy.GetTranslation(key));
        _touchButton.Interactable = true;
    }

    // The companion peeks over the info box's top left corner and the cancel button hangs below its
    // bottom right one, so neither covers the control the spotlight is on.
    private void PlaceBesideInfo(Vector2 info)
    {
        var box = _info.Transform.SizeDelta;
        if (_companion != null)
        {
            var size = _companion.Transform.SizeDelta;
            // With the built sizes (box 940 by 400, companion 240) the offset is (-310, 280), so
            // the companion's lower 40 units overlap the box's top edge.
            _companion.Transform.AnchoredPosition = info + new Vector2(-box.X / 2 + size.X / 2 + 40, box.Y / 2 + size.Y / 2 - 40);
        }
        if (_cancelButton != null)
        {
            var size = _cancelButton.Transform.SizeDelta;
            // For the 300 by 110 button the offset is (300, -275): 20 units in from the box's
            // right edge and 20 below it.
            _cancelButton.Transform.AnchoredPosition = info + new Vector2(box.X / 2 - size.X / 2 - 20, -box.Y / 2 - size.Y / 2 - 20);
        }
    }

    private IEnumerator SetCompanionPose(string pose)
    {
        if (string.IsNullOrEmpty(pose)) pose = NEUTRAL;
        if (_companion != null)
        {
            var id = (Proxy.Player?.companionid ?? 1).ToString(CultureInfo.InvariantCulture);
            _companion.SetActive(true);
            _companion.GetComponent<Image>()!.Sprite = Host.Resources.LoadSprite("Companions/" + id + "_" + pose);
            if (_companion.GetComponent<Animator>() is { } animator) SceneControllerPlay(animator, SLIDE_FROM_BOTTOM);
        }
        yield return null;
    }

    /// <summary>Moves the spotlight's hole onto the target (a quarter second's easing); without a target it stays where it was.</summary>
    private IEnumerator FocusTarget(GameObject? target)
    {
        _vignette.SetActive(true);
        if (target == null)
        {
            yield return null;
            yield break;
        }
        var t = _vignette.Transform;
        while (true)
        {
            // Worked out anew each frame, so the spotlight follows a target that moves meanwhile.
            var goal = LocalCentre(target);
            var r = target.Transform.CanvasRect;
            var goalSize = new Vector2(r.Width + 2 * HolePadding, r.Height + 2 * HolePadding);
            // Only the distance decides; the size snaps to its goal together with the position.
            if (Vector2.Distance(t.AnchoredPosition, goal) < 1f)
            {
                t.AnchoredPosition = goal;
                t.SizeDelta = goalSize;
                yield return Wait.EndOfFrame;
                yield break;
            }
            // Each frame covers a share of the remaining way, about a fifteenth at 60 frames a
            // second, so the move slows towards its end. The cap at 1 makes a frame longer than a
            // quarter second land on the goal instead of overshooting it.
            var step = MathF.Min(1f, 4f * Time.DeltaTime);
            t.AnchoredPosition += (goal - t.AnchoredPosition) * step;
            t.SizeDelta += (goalSize - t.SizeDelta) * step;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Shows the info box and types the text into it, one character a frame.</summary>
    private IEnumerator SpoolText(string text)
    {
        ShowInfo(true);
        _targetText = text ?? "";
        _readAloud?.Say(_targetText, this);
        _infoText.Content = "";
        while (_infoText.Content.Length < _targetText.Length)
        {
            yield return new WaitForSeconds(0.05f * Time.DeltaTime);
            if (_infoText.Content.Length < _targetText.Length) _infoText.Content = _targetText[..(_infoText.Content.Length + 1)];
        }
    }

    /// <summary>The touch pane's tap: the entry's next text, else the next entry, else the end.</summary>
    public void OnTouch()
    {
        if (!_isRunning || !_touchButton.Interactable || _cursorEntry >= _entries.Count) return;
        var entry = _entries[_cursorEntry];
        // With two texts the first tap goes from 0 to 1, and the second, as 1 < 1 fails, moves to
        // the next entry. An entry without texts also takes one tap.
        if (_cursorText < entry.Texts.Count - 1)
        {
            _cursorText++;
        }
        else
        {
            _cursorEntry++;
            _cursorText = 0;
            ShowInfo(false);
        }
        if (_cursorEntry < _entries.Count) StartRoutine(Show(ProcessTutorial()));
        else StartRoutine(EndTutorial());
    }

    public void OnCancelButtonClick()
    {
        // The pane is active only between the two fades, so a cancel during either fade does
        // nothing.
        if (!_isRunning || !_touchPane.ActiveSelf) return;
        // Stopped before the box is hidden; a step still running could show the box again and go
        // on typing.
        StopRoutine(_showing);
        ShowInfo(false);
        // Drops what is left, including entries another starter appended during this run.
        _cursorEntry = _entries.Count;
        _cursorText = 0;
        StartRoutine(EndTutorial());
    }

    private IEnumerator EndTutorial()
    {
        _readAloud?.Stop(this);
        SetCancelShown(false);
        _vignette.SetActive(false);
        _vignette.Transform.AnchoredPosition = _basePosition;
        _vignette.Transform.SizeDelta = _baseSize;
        _touchPane.SetActive(false);
        _dim.Enabled = true;
        SceneControllerPlay(_dimAnimator, FADE_TO_0);
        if (_companion?.GetComponent<Animator>() is { } animator) SceneControllerPlay(animator, SLIDE_TO_BOTTOM);
        yield return Wait.ForSeconds(1f);
        _dim.Enabled = false;
        _dimAnimator.Enabled = false;
        _companion?.SetActive(false);
        _isRunning = false;
        // A starter that came while this one faded out appended entries of its own.
        if (_cursorEntry < _entries.Count) Begin();
    }

    // The scene goes while the tutorial talks: its speech goes too.
    protected override void OnDestroy() => _readAloud?.Stop(this);

    private void ShowInfo(bool shown)
    {
        // Switches the panel's pieces and the text one by one; the container stays active, and the
        // touch pane's focus outline uses it as its area.
        foreach (var piece in RoundedPanel.Pieces) _info.Find(piece)?.SetActive(shown);
        _infoText.GameObject.SetActive(shown);
    }

    private void SetCancelShown(bool shown)
    {
        if (_cancelButton == null) return;
        // The button object itself stays active; hiding it means switching off its caption and
        // image and making it non-interactable, the state it is built in.
        _cancelButton.Find("Text")?.SetActive(shown);
        if (_cancelButton.GetComponent<Image>() is { } image) image.Enabled = shown;
        if (_cancelButton.GetComponent<Button>() is { } button) button.Interactable = shown;
    }

    private static void SceneControllerPlay(Animator animator, string state)
    {
        // The dimming animator is disabled when built and after each fade, so it has to be enabled
        // again before a state is played.
        animator.Enabled = true;
        animator.Play(state);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Models;
using Steady.App.Scenes.Frame;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Engine.Animation;
using Steady.Engine.Input;
using Steady.Engine.Rendering;
using Steady.Engine.UI;
using Steady.Engine;
using static Steady.App.Models.CutsceneNumber;
using static Steady.App.Models.NodeType;
using Steady.Data.Queries;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// Plays the dialogue <see cref="AppController.CurrentDialogId"/>: walks its graph node by node as the
/// patient taps next, lets the companion say info texts and ask questions, stores the chosen answers,
/// follows condition, schedule, dialogue, event and cutscene nodes and keeps a history for the previous
/// button. When the dialogue ends the scene fades out, synchronises and opens the home scene.
/// The options, web links and the question picture are in DialogueSceneController.Options.cs.
/// </summary>
public sealed partial class DialogueSceneController : SceneController<DialogueView>
{
    public const int POSE_NEUTRAL = 1;
    public const int POSE_HAPPY = 2;
    public const int POSE_SAD = 3;
    public const string HINT_WEBLINKS = "HINT_WEBLINKS";
    public const string USAGE_IMAGE = "IMAGE";
    public const int DEFAULT_COMPANION = 1;

    private const string BUBBLE = "/Canvas/Bubble";
    private const string BUBBLE_TOP = "/Canvas/Bubble/Top";
    private const string BUBBLE_TEXT = "/Canvas/Bubble/TextScroll/Viewport/Content/Text";
    private const string NEXT_BUTTON = "/Canvas/NextButton";
    private const string PREV_BUTTON = "/Canvas/PrevButton";
    private const string QUESTION_BOX = "/Canvas/QuestionBox";
    private const string QUESTION_TEXT = "/Canvas/QuestionBox/Text";
    private const string QUESTION_IMAGE = "QuestionBox/Image";
    private const string QUESTION_MAGNIFY = "QuestionBox/Image/Magnify";
    private const string OPTION_BOX = "/Canvas/OptionBox";
    private const string OPTION_CONTENT = "/Canvas/OptionBox/ScrollView/Viewport/Content";
    private const string LINK_BUTTON = "/Canvas/LinkButton";
    private const string LINK_TEXT = "/Canvas/LinkButton/Text";
    private const string LINK_ICON = "/Canvas/LinkButton/Icon";
    private const string WEBLINK_BOX = "/Canvas/WeblinkBox";
    private const string WEBLINK_CONTENT = "/Canvas/WeblinkBox/ScrollView/Viewport/Content";


    private Vector3 _buttonLeft;
    private Vector3 _buttonCenter;
    private Vector3 _buttonRight;
    private readonly float[] _companionSizes = [1200f, 1200f, 1200f, 1200f];
    private DataModel? _data;
    private int _nextNodeId;
    private bool _zoomedIn;
    private bool _questionMode;
    private bool _optionMode;
    private int _currentOption;
    private NodeModel? _currentNode;
    private QuestionModel? _currentQuestion;
    private string? _currentSelection;
    private string? _currentWeblink;
    private int _nodeIndex;
    private readonly Dictionary<int, int> _nodeTree = new();

    // Set by a tap on next or previous until that step has ended, so that a quick second tap (or key)
    // cannot start a second step while the first one is still clicking.
    private bool _stepping;
    // A cutscene scene was asked for; this scene is on its way out.
    private bool _loadingScene;
    // The option widgets of the question on screen, in the order shown (number keys pick from it).
    private readonly List<OptionItem> _shownOptions = new();

    protected override string SceneName => SceneCatalog.Dialogue;
    protected override Text? TypingText => Find(BUBBLE_TEXT)?.GetComponent<Text>();
    protected override float TypingDelay => 0.015f;
    protected override bool SwitchOnTypingElement => true;
    protected override float FinishSceneWait => 0.3f;
    protected override LeavingSync SyncOnLeaving => LeavingSync.WaitThenSyncWhenOnline;
    protected override BackgroundStyle Background => BackgroundStyle.AllLevels;

    /// <summary>The node on screen (null before the first one).</summary>
    public NodeModel? CurrentNode => _currentNode;
    public int NodeIndex => _nodeIndex;
    public IReadOnlyDictionary<int, int> NodeTree => _nodeTree;
    public bool QuestionMode => _questionMode;
    public bool OptionMode => _optionMode;
    public bool ZoomedIn => _zoomedIn;

    protected override void Awake()
    {
        base.Awake();
        Bind(NEXT_BUTTON, OnNextButtonClick);
        Bind(PREV_BUTTON, OnPrevButtonClick);
        Bind(LINK_BUTTON, OnLinkButtonClick);
        Bind(QUESTION_IMAGE, OnImageClick);
        for (var i = 1; i <= WeblinkBox.SLOT_COUNT; i++)
        {
            var id = i;
            Bind(SlotPath(i), () => OnWeblinkClick(id));
        }
    }

    protected override void Start()
    {
        MarkCurrentScene();
        App.WantsToGoHome = false;
        Sync.ChangesDetected = false;
        UnselectOptions();
        HideOptions();
        _buttonLeft = PositionOf("TargetLeft");
        _buttonCenter = PositionOf("TargetCenter");
        _buttonRight = PositionOf("TargetRight");
        StartRoutine(FadeInAndStartDialog());
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (input.PointerReleasedThisFrame && ImageOn(BUBBLE_TEXT, asText: true)) CompleteTypedText();
        if (input.KeysPressed.Count > 0) HandleKeys(input.KeysPressed);
    }

    // --- entering and leaving -------------------------------------------------------------------

    private IEnumerator FadeInAndStartDialog()
    {
        yield return LoadBackground();
        var companion = CompanionId();
        if (Find("Companion")?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = Host.Resources.LoadSprite(CompanionPicture(companion, "_neutral"));
            picture.Color = ColorRgba.White;
            picture.PreserveAspect = true;
            var size = _companionSizes[companion - 1];
            picture.Transform.SetSize(new Vector2(size, size));
        }
        _data = LoadGraph(App.CurrentDialogId);
        if (App.GotoNode > 0)
        {
            _nextNodeId = App.GotoNode;
            App.GotoNode = 0;
        }
        else
        {
            _nextNodeId = _data.entry;
        }
        PlayOn(BLEND, FADE_IN);
        yield return Wait.ForSeconds(1f);
        yield return Step(ProcessNextNode());
        PlayOn(HOME_BUTTON, SLIDE_IN);
    }

    protected override IEnumerator FinishScene() => FinishScene(true);

    /// <summary>
    /// Fades out, waits for a running synchronisation, synchronises when online and, with
    /// <paramref name="backToMain"/>, opens the home scene once that synchronisation is over.
    /// </summary>
    private IEnumerator FinishScene(bool backToMain)
    {
        yield return LeaveScene(null, FinishSceneWait, LeavingSync.WaitThenSyncWhenOnline);
        // The content update goes on after ExecuteSync returns; what opens next reads the content, so it
        // waits until the update has run out as well.
        while (Sync.IsBusy) yield return Wait.EndOfFrame;
        if (backToMain) Host.Scenes.Load(SceneCatalog.Main);
    }

    /// <summary>Loads this scene again (for another dialogue), after a running synchronisation has ended.</summary>
    private IEnumerator ReloadScene()
    {
        _loadingScene = true;
        PlayOn(BLEND, FADE_OUT);
        yield return Wait.ForSeconds(0.3f);
        while (Sync.IsBusy) yield return Wait.EndOfFrame;
        Host.Scenes.Load(SceneCatalog.Dialogue);
    }

    public override void OnHomeButtonClick()
    {
        if (IsLeaving || _loadingScene) return;
        App.WantsToGoHome = true;
        App.DialogueSkipped = true;
        App.GotoNode = _currentNode?.i ?? 0;
        StartRoutine(FinishScene(true));
    }

    private bool BeingLeft => IsLeaving || _loadingScene;

    // --- walking the graph ----------------------------------------------------------------------

    private IEnumerator ProcessNextNode()
    {
        var node = _data?.FindNode(_nextNodeId);
        if (node == null)
        {
            yield return CheckButtons();
            yield break;
        }
        _currentNode = node;
        _nextNodeId = node.n;
        switch (node.t)
        {
            case NODE_INFO:
                _questionMode = false;
                _optionMode = false;
                _currentWeblink = null;
                yield return ShowInfo(node);
                break;
            case NODE_QUESTION:
                _questionMode = true;
                _currentQuestion = FindQuestion(node.i);
                yield return ShowInfo(node);
                break;
            case NODE_DIALOG:
                if (GraphReader.TryReadNumber(node.d, out var dialogid))
                {
                    App.CurrentDialogId = dialogid;
                    yield return ReloadScene();
                }
                else
                {
                    Log.Log("dialog node " + node.i + " names no dialogue");
                    StopWalk();
                }
                break;
            case NODE_EVENT:
                if (GraphReader.TryReadNumber(node.d, out var eventid))
                {
                    yield return FinishScene(false);
                    Events.TriggerEvent(eventid);
                }
                else
                {
                    Log.Log("event node " + node.i + " names no event");
                    StopWalk();
                }
                break;
            case NODE_CONDITION:
                yield return FollowCondition(node);
                break;
            case NODE_CUTSCENE:
                yield return PlayCutscene(node);
                break;
            case NODE_SCHEDULE:
                if (node.ndt.i > 0 || node.ntm.i > 0)
                {
                    GraphReader.TryReadNumber(node.d, out var scheduledEvent);
                    Schedule.CheckNodeSchedule(node.i, scheduledEvent, node.ndt, node.ntm);
                }
                if (node.n <= 0)
                {
                    yield return FinishScene(true);
                }
                else
                {
                    _nextNodeId = node.n;
                    yield return ProcessNextNode();
                }
                break;
            default:
                StopWalk();
                break;
        }
        if (!BeingLeft) yield return CheckButtons();
    }

    // A node that shows nothing and leads nowhere: the next button then ends the dialogue, also when the
    // node before it was a question (whose flags would otherwise send the next button back to it).
    private void StopWalk()
    {
        _questionMode = false;
        _optionMode = false;
    }

    private IEnumerator FollowCondition(NodeModel node)
    {
        _nextNodeId = 0;
        ConditionModel? condition = null;
        if (GraphReader.TryReadNumber(node.d, out var conditionid)) condition = Database.SelectOne<ConditionModel>(conditionid);
        if (condition == null)
        {
            Log.Log("condition " + node.d + " does not exist!!!!!!!!!!!!!!!!!!!!!!");
            yield return FinishScene(true);
            yield break;
        }
        var next = Conditions.CheckCondition(condition) ? node.nt : node.nf;
        if (next > 0)
        {
            _nextNodeId = next;
            yield return ProcessNextNode();
        }
        else
        {
            yield return FinishScene(true);
        }
    }

    private IEnumerator PlayCutscene(NodeModel node)
    {
        if (!GraphReader.TryReadNumber(node.d, out var cutscene))
        {
            StopWalk();
            yield break;
        }
        if (SceneCatalog.CutsceneScene(cutscene) is { } scene)
        {
            var sceneFinished = App.SceneFinished;
            var gotoNode = App.GotoNode;
            if (node.n > 0)
            {
                // The scene reports its end through SceneFinished and brings the dialogue back at n.
                App.SceneFinished = false;
                App.GotoNode = node.n;
            }
            if (Host.Scenes.Load(scene))
            {
                _loadingScene = true;
                yield break;
            }
            // This build cannot open that scene: nothing will hand back to the dialogue, so it ends here
            // as at a node without successor, and the next dialogue does not start at this one's node.
            App.SceneFinished = sceneFinished;
            App.GotoNode = gotoNode;
            Log.Log("cutscene " + cutscene + " (" + scene + ") cannot be opened; the dialogue ends");
            yield return FinishScene(true);
            yield break;
        }
        if (cutscene == CUTSCENE_START_EVENT && node.n > 0)
        {
            Events.TriggerStartEvent();
            _nextNodeId = node.n;
            yield return ProcessNextNode();
            yield break;
        }
        StopWalk();
    }

    private IEnumerator ShowInfo(NodeModel node)
    {
        if (ImageOn(QUESTION_BOX))
        {
            HideOptions();
            SetImage(QUESTION_IMAGE, false);
            SetImage(QUESTION_MAGNIFY, false);
            PlayOn(QUESTION_BOX, FADE_OUT);
            PlayOn(OPTION_BOX, FADE_OUT);
            yield return Wait.ForSeconds(1f);
            SetAnimator(QUESTION_BOX, false);
            SetAnimator(OPTION_BOX, false);
            SetImage(QUESTION_BOX, false);
            SetText(QUESTION_TEXT, "");
            SetText(BUBBLE_TEXT, "");
        }
        else if (ImageOn(QUESTION_IMAGE))
        {
            // A picture shown before its question box came up (the patient stepped back from it).
            SetImage(QUESTION_IMAGE, false);
            SetImage(QUESTION_MAGNIFY, false);
        }
        GraphReader.TryReadNumber(node.p, out var pose);
        yield return SetCompanionPose(pose);
        if (node.t == NODE_INFO)
        {
            var text = Proxy.GetTranslation(node.d);
            FitBubble(text, withLink: node.w.Length > 0);
            yield return BringUpBubble();
            yield return SpoolText(text);
            SetUpLinkButton(node);
            yield break;
        }
        SwitchLinkButton(false);
        var picture = _currentQuestion == null ? null : FindQuestionPicture(_currentQuestion.questionid);
        if (picture != null && ShowQuestionPicture(picture))
        {
            _targetText = Proxy.GetTranslation(node.d);
            // The question waits in the picture; the previous node's bubble goes while the picture grows.
            yield return HideBubble();
            yield break;
        }
        var question = Proxy.GetTranslation(node.d);
        FitBubble(question, withLink: false);
        yield return BringUpBubble();
        yield return SpoolText(question);
    }

    // The bubble is sized for the whole text before typing starts, so it does not grow line by line.
    private void FitBubble(string text, bool withLink)
    {
        if (Find(BUBBLE) is { } bubble) SpeechBubble.FitToText(bubble, text, withLink ? DialogueScene.LinkRoom : 0);
    }

    private IEnumerator BringUpBubble()
    {
        if (Find(BUBBLE)?.GetComponent<Animator>() is { Enabled: false } animator)
        {
            animator.Enabled = true;
            animator.Play(FADE_IN);
            yield return Wait.ForSeconds(0.5f);
        }
    }

    /// <summary>
    /// Fades the bubble out when it is up and empties it. A bubble already gone is left alone: fading it
    /// again would first show it whole.
    /// </summary>
    private IEnumerator HideBubble()
    {
        if (BubbleUp) PlayOn(BUBBLE, FADE_OUT);
        yield return Wait.ForSeconds(0.5f);
        SetAnimator(BUBBLE, false);
        SetText(BUBBLE_TEXT, "");
        SetTextOn(BUBBLE_TEXT, false);
    }

    // The bubble's animator is on from its fade-in until it has been faded out again.
    private bool BubbleUp => ImageOn(BUBBLE_TOP) && Find(BUBBLE)?.GetComponent<Animator>() is { Enabled: true };

    private IEnumerator SetCompanionPose(int poseid)
    {
        var companion = CompanionId();
        var neutral = Host.Resources.LoadSprite(CompanionPicture(companion, "_neutral"));
        var happy = Host.Resources.LoadSprite(CompanionPicture(companion, "_happy"));
        var sad = Host.Resources.LoadSprite(CompanionPicture(companion, "_sad"));
        if (Find("Companion")?.GetComponent<Image>() is { } picture)
        {
            switch (poseid)
            {
                case POSE_SAD: picture.Sprite = sad; break;
                case POSE_HAPPY: picture.Sprite = happy; break;
                case POSE_NEUTRAL: picture.Sprite = neutral; break;
            }
        }
        yield return null;
    }

    // --- the buttons ----------------------------------------------------------------------------

    private IEnumerator CheckButtons()
    {
        OfferButtons();
        yield return Wait.EndOfFrame;
    }

    private void OfferButtons()
    {
        var prev = Find(PREV_BUTTON);
        var next = Find(NEXT_BUTTON);
        if (_nodeIndex <= 0 || _optionMode)
        {
            MoveTo(next, _buttonCenter);
            SetAnimator(PREV_BUTTON, false);
            SetImage(PREV_BUTTON, false);
            SetImage(PREV_BUTTON + "/Icon", false);
        }
        else
        {
            MoveTo(next, _buttonRight);
            MoveTo(prev, _buttonLeft);
            if (prev?.GetComponent<Animator>() is { Enabled: false } prevAnimator)
            {
                SetImage(PREV_BUTTON, true);
                SetImage(PREV_BUTTON + "/Icon", true);
                prevAnimator.Enabled = true;
                prevAnimator.Play("PopupNoWiggle");
            }
        }
        if (next?.GetComponent<Animator>() is { Enabled: false } nextAnimator)
        {
            // The pop brings the button's pictures back with it.
            SetImage(NEXT_BUTTON, true);
            SetImage(NEXT_BUTTON + "/Icon", true);
            nextAnimator.Enabled = true;
            nextAnimator.Play("PopupNoWiggle");
        }
        _stepping = false;
    }

    /// <summary>
    /// Runs one step of the walk to its end. However it ends, next and previous take taps again; a step
    /// that failed part-way (content it could not handle, a database error) stops the walk at the node it
    /// reached and offers the buttons, so the patient can go back or end the dialogue instead of being stuck.
    /// </summary>
    private IEnumerator Step(IEnumerator body)
    {
        try
        {
            var step = StartRoutine(body);
            yield return step;
            if (step.Error != null && !BeingLeft)
            {
                StopWalk();
                OfferButtons();
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    private void HideButtons()
    {
        foreach (var button in new[] { NEXT_BUTTON, PREV_BUTTON })
        {
            SetAnimator(button, false);
            SetImage(button, false);
            SetImage(button + "/Icon", false);
        }
        if (ImageOn(LINK_BUTTON)) PlayOn(LINK_BUTTON, "ButtonHide");
    }

    public void OnNextButtonClick()
    {
        if (_stepping || BeingLeft) return;
        _stepping = true;
        StartRoutine(Step(AfterNext()));
    }

    public void OnPrevButtonClick()
    {
        if (_stepping || BeingLeft) return;
        _stepping = true;
        StartRoutine(Step(AfterPrev()));
    }

    private IEnumerator AfterNext()
    {
        PlayOn(NEXT_BUTTON, "Click");
        yield return Wait.ForSeconds(0.15f);
        HideButtons();
        if (_nextNodeId <= 0 && !_questionMode)
        {
            yield return FinishScene(true);
            yield break;
        }
        // Nothing shown yet (the wanted node is missing): no depth to record or to return to.
        if (!_optionMode && _currentNode != null)
        {
            _nodeTree.TryAdd(_nodeIndex, _currentNode.i);
            _nodeIndex++;
        }
        if (!_questionMode)
        {
            yield return ProcessNextNode();
        }
        else if (!_optionMode)
        {
            yield return ShowQuestion();
        }
        else
        {
            _optionMode = false;
            StartRoutine(SaveAnswer());
            if (_nextNodeId <= 0) yield return FinishScene(true);
            else yield return ProcessNextNode();
        }
    }

    private IEnumerator AfterPrev()
    {
        PlayOn(PREV_BUTTON, "Click");
        yield return Wait.ForSeconds(0.125f);
        HideButtons();
        if (_nodeIndex > 0) _nodeIndex--;
        if (!_nodeTree.TryGetValue(_nodeIndex, out var nodeid))
        {
            yield return CheckButtons();
            yield break;
        }
        _nextNodeId = nodeid;
        yield return ProcessNextNode();
    }

    // --- questions and answers ------------------------------------------------------------------

    private IEnumerator ShowQuestion()
    {
        if (ImageOn(QUESTION_IMAGE)) PlayOn(QUESTION_IMAGE, "ZoomOut");
        // Every question's picture comes up small, whatever the patient left the one before at.
        _zoomedIn = false;
        HideButtons();
        yield return HideBubble();
        StartRoutine(BuildOptions());
        SetText(QUESTION_TEXT, _targetText ?? "");
        FitQuestionAndOptionBoxes();
        SetImage(QUESTION_BOX, true);
        PlayOn(QUESTION_BOX, FADE_IN);
        PlayOn(OPTION_BOX, FADE_IN);
        yield return Wait.ForSeconds(1f);
        if (ImageOn(QUESTION_IMAGE))
        {
            SetInteractable(QUESTION_IMAGE, true);
            SetImage(QUESTION_MAGNIFY, true);
        }
    }

    /// <summary>Called by an option widget: the option becomes the choice until next confirms it.</summary>
    public void OnOptionClick(string label, string value)
    {
        UnselectOptions();
        _nextNodeId = GraphReader.TryReadNumber(value, out var next) ? next : 0;
        _currentSelection = label;
        _optionMode = true;
        StartRoutine(CheckButtons());
    }

    /// <summary>
    /// Replaces the stored answer to the question on screen at the end of the frame: the old row goes and
    /// the new one (with a new answerid, to be uploaded) comes in one transaction, so the question never
    /// ends up with no answer or two.
    /// </summary>
    private IEnumerator SaveAnswer()
    {
        var dialogid = App.CurrentDialogId;
        // Without its question row a question is answered under its node id, which is the question id it would have.
        var questionid = _currentQuestion?.questionid ?? _currentNode?.i ?? 0;
        var selection = _currentSelection;
        yield return Wait.EndOfFrame;
        var now = Proxy.Clock.Now.ToString(DataProxyLocal.TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);
        var store = Database.Store;
        store.InTransaction(() =>
        {
            foreach (var old in store.AnswersTo(dialogid, questionid))
                store.DeleteRecord(old);
            store.InsertRecord(new AnswerModel
            {
                questionid = questionid,
                dialogid = dialogid,
                answer = selection,
                synced = false,
                dateinsert = now,
                dateupdate = now,
            }, autoincrement: true);
        });
    }

    private QuestionModel? FindQuestion(int questionid)
    {
        var question = Database.SelectOne<QuestionModel>(questionid, App.CurrentDialogId);
        if (question == null) Log.Log("question " + questionid + " of dialog " + App.CurrentDialogId + " is missing; answered under the node id");
        return question;
    }

    // --- keyboard -------------------------------------------------------------------------------

    private void HandleKeys(IReadOnlyList<Key> keys)
    {
        if (Host.Input.FocusedField != null) return;
        foreach (var key in keys)
        {
            if (WeblinksShown())
            {
                if (key is Key.Backspace or Key.Escape && IsShown(BACK_BUTTON)) OnBackButtonClick();
                else if (DigitOf(key) is { } slot && ImageOn(SlotPath(slot))) OnWeblinkClick(slot);
                continue;
            }
            switch (key)
            {
                case Key.Enter or Key.Space when IsShown(NEXT_BUTTON):
                    OnNextButtonClick();
                    break;
                case Key.Backspace when IsShown(PREV_BUTTON):
                    OnPrevButtonClick();
                    break;
                default:
                    if (DigitOf(key) is { } number && number <= _shownOptions.Count && Host.Input.IsTappable(_shownOptions[number - 1].GameObject))
                        _shownOptions[number - 1].OnSelection();
                    break;
            }
        }
    }

    private static int? DigitOf(Key key) => key is >= Key.D1 and <= Key.D9 ? key - Key.D1 + 1 : null;

    private bool IsShown(string path) => Find(path) is { } obj && Host.Input.IsTappable(obj) && (obj.GetComponent<Animator>()?.Enabled ?? true);

    private bool WeblinksShown() => Find(WEBLINK_BOX)?.GetComponent<Animator>() is { Enabled: true } animator && animator.CurrentState == FADE_IN;

    // --- helpers --------------------------------------------------------------------------------

    private DataModel LoadGraph(int dialogid)
    {
        var row = Database.SelectOne<DialogModel>(dialogid);
        if (row == null) Log.Log("dialog " + dialogid + " does not exist");
        return GraphReader.Parse(row?.data, Log, "dialog " + dialogid);
    }

    /// <summary>The player's companion, or the first one when the record names none of the four.</summary>
    private int CompanionId()
    {
        var id = Proxy.Player?.companionid ?? 0;
        return id >= 1 && id <= _companionSizes.Length ? id : DEFAULT_COMPANION;
    }

    private static string CompanionPicture(int companion, string pose) => "Companions/" + companion.ToString(CultureInfo.InvariantCulture) + pose;

    private Vector3 PositionOf(string name) =>
        Find(name) is { } target ? new Vector3(target.Transform.LocalPosition, 0) : Vector3.Zero;

    private static void MoveTo(GameObject? button, Vector3 position)
    {
        if (button != null) button.Transform.LocalPosition = new Vector2(position.X, position.Y);
    }

    private bool ImageOn(string path, bool asText = false)
    {
        var obj = Find(path);
        if (obj == null || !obj.ActiveInHierarchy) return false;
        return asText ? obj.GetComponent<Text>() is { Enabled: true } : obj.GetComponent<Image>() is { Enabled: true };
    }

    private void Bind(string path, Action handler)
    {
        if (Find(path)?.GetComponent<Button>() is { } button) button.OnClick += handler;
    }

    private void PlayOn(string path, string state)
    {
        if (Find(path)?.GetComponent<Animator>() is { } animator) Play(animator, state);
    }

    private void SetImage(string path, bool on)
    {
        if (Find(path)?.GetComponent<Image>() is { } image) image.Enabled = on;
    }

    private void SetAnimator(string path, bool on)
    {
        if (Find(path)?.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }

    private void SetText(string path, string content)
    {
        if (Find(path)?.GetComponent<Text>() is { } text) text.Content = content;
    }

    private void SetTextOn(string path, bool on)
    {
        if (Find(path)?.GetComponent<Text>() is { } text) text.Enabled = on;
    }

    private void SetInteractable(string path, bool on)
    {
        if (Find(path)?.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    protected override void OnTextTyped(Text element) => SpeechBubble.FitContent(element);

    // The question box fits its text (clear of the picture), the option box sits below it and fits its options.
    private void FitQuestionAndOptionBoxes()
    {
        if (Find(QUESTION_BOX) is not { } questionBox) return;
        DialogueScene.FitQuestionBox(questionBox, ImageOn(QUESTION_IMAGE));
        if (Find(OPTION_BOX) is { } optionBox && Find(OPTION_CONTENT) is { } content)
            DialogueScene.FitOptionBox(optionBox, questionBox, content.Transform.Height);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string SlotPath(int slot) => WEBLINK_CONTENT + "/" + WeblinkBox.SLOT_PREFIX + slot.ToString(CultureInfo.InvariantCulture);
}

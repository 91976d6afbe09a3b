using Steady.Data.Content;
using System.Collections;
using Steady.App.Boot;
using Steady.App.Models;
using Steady.App.Scenes.Frame;
using Steady.App.Services.App;
using Steady.Data.Models;
using Steady.Engine.Input;
using Steady.Engine.UI;
using Steady.Engine;
using static Steady.Data.Content.NodeType;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// Plays the dialogue its <see cref="DialogueEntry"/> names, from the entry's node (or the graph's entry
/// node): walks its graph node by node as the
/// patient taps next, lets the companion say info texts and ask questions, stores the chosen answers,
/// follows condition, schedule, dialogue, event and cutscene nodes and keeps a history for the previous
/// button. When the dialogue ends the scene fades out, synchronises and opens the home scene.
/// What is on screen is kept by small parts: the <see cref="DialogueBubble"/>, the
/// <see cref="CompanionFigure"/>, the <see cref="QuestionCard"/> with its <see cref="AnswerOptions"/>
/// and <see cref="QuestionPicture"/>, the <see cref="WeblinkPanel"/> and the <see cref="DialogueButtons"/>;
/// the <see cref="AnswerRecorder"/> stores the answers, the <see cref="DialogueHistory"/> keeps the way
/// back and the <see cref="CutsceneLauncher"/> opens cutscenes.
/// </summary>
public sealed class DialogueSceneController : SceneController<DialogueView, DialogueEntry>
{
    private DialogueBubble _bubble = null!;
    private CompanionFigure _companion = null!;
    private QuestionCard _card = null!;
    private AnswerOptions _options = null!;
    private QuestionPicture _picture = null!;
    private WeblinkPanel _links = null!;
    private DialogueButtons _buttons = null!;
    private AnswerRecorder _answers = null!;
    private CutsceneLauncher _cutscenes = null!;
    private int _dialogId;

    private GraphDocument? _data;
    private int _nextNodeId;
    private bool _questionMode;
    private bool _optionMode;
    private GraphNode? _currentNode;
    private QuestionModel? _currentQuestion;
    private string? _currentSelection;
    private readonly DialogueHistory _history = new();

    // Set by a tap on next or previous until that step has ended, so that a quick second tap (or key)
    // cannot start a second step while the first one is still clicking.
    private bool _stepping;
    // A cutscene scene was asked for; this scene is on its way out.
    private bool _loadingScene;

    protected override string SceneName => SceneCatalog.Dialogue;
    protected override Text? TypingText => View.BubbleText;
    protected override float TypingDelay => 0.015f;
    protected override bool SwitchOnTypingElement => true;
    protected override float FinishSceneWait => 0.3f;
    protected override LeavingSync SyncOnLeaving => LeavingSync.WaitThenSyncWhenOnline;
    protected override BackgroundStyle Background => BackgroundStyle.AllLevels;

    /// <summary>The node on screen (null before the first one).</summary>
    public GraphNode? CurrentNode => _currentNode;
    public int NodeIndex => _history.Depth;
    public IReadOnlyDictionary<int, int> NodeTree => _history.Nodes;
    public bool QuestionMode => _questionMode;
    public bool OptionMode => _optionMode;
    public bool ZoomedIn => _picture.ZoomedIn;

    protected override void Awake()
    {
        base.Awake();
        var view = View;
        _bubble = new DialogueBubble(view);
        _companion = new CompanionFigure(view, Host, Proxy);
        _card = new QuestionCard(view);
        _options = new AnswerOptions(this, view, Proxy, _card, OnOptionClick);
        _picture = new QuestionPicture(view, Database, Platform, Log);
        _links = new WeblinkPanel(view, Proxy, OpenWebAddress, Log);
        _buttons = new DialogueButtons(view, Host);
        _answers = new AnswerRecorder(Database, Proxy, Log);
        _cutscenes = new CutsceneLauncher(Host, Events, Log);

        Bind(view.NextButton, OnNextButtonClick);
        Bind(view.PrevButton, OnPrevButtonClick);
        Bind(view.LinkButton, OnLinkButtonClick);
        Bind(view.QuestionImage, OnImageClick);
        for (var i = 1; i <= view.WeblinkSlots.Count; i++)
        {
            var id = i;
            view.WeblinkSlots[i - 1].Button.OnClick += () => OnWeblinkClick(id);
        }
    }

    protected override void Start()
    {
        _dialogId = Entry?.DialogId ?? 0;
        MarkCurrentScene();
        App.WantsToGoHome = false;
        Sync.ChangesDetected = false;
        _options.Unselect();
        _options.Hide();
        _buttons.TakePlaces();
        StartRoutine(FadeInAndStartDialog());
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (input.PointerReleasedThisFrame && DialogueView.IsOn(View.BubbleText)) CompleteTypedText();
        if (input.KeysPressed.Count > 0) HandleKeys(input.KeysPressed);
    }

    protected override void OnTextTyped(Text element) => _bubble.FitTyped();

    // --- entering and leaving -------------------------------------------------------------------

    private IEnumerator FadeInAndStartDialog()
    {
        yield return LoadBackground();
        _companion.Show();
        // This dialogue takes the place of one left for home: that one is not resumed any more.
        App.ResumableDialogue = null;
        _data = LoadGraph(_dialogId);
        if (Entry is { Node: > 0 } entry)
        {
            _nextNodeId = entry.Node;
            Log.Log($"dialogue started: {_dialogId} at node {_nextNodeId}");
        }
        else
        {
            _nextNodeId = _data.Entry;
            Log.Log($"dialogue started: {_dialogId}");
        }
        FadeIn();
        yield return Wait.ForSeconds(EntryDelaySeconds);
        yield return Step(ProcessNextNode());
        Frame.HomeButton?.Play(SLIDE_IN);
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

    /// <summary>Loads this scene again for another dialogue, after a running synchronisation has ended.</summary>
    private IEnumerator ReloadScene(DialogueEntry next)
    {
        _loadingScene = true;
        FadeOut();
        yield return Wait.ForSeconds(0.3f);
        while (Sync.IsBusy) yield return Wait.EndOfFrame;
        Host.Scenes.Open(next);
    }

    public override void OnHomeButtonClick()
    {
        if (IsLeaving || _loadingScene) return;
        App.WantsToGoHome = true;
        App.DialogueSkipped = true;
        App.ResumableDialogue = new DialogueEntry(_dialogId, _currentNode?.I ?? 0);
        StartRoutine(FinishScene(true));
    }

    private bool BeingLeft => IsLeaving || _loadingScene;

    // --- walking the graph ----------------------------------------------------------------------

    private IEnumerator ProcessNextNode()
    {
        var node = _data?.Find(_nextNodeId);
        if (node == null)
        {
            yield return CheckButtons();
            yield break;
        }
        _currentNode = node;
        _nextNodeId = node.N;
        switch (node.T)
        {
            case NODE_INFO:
                _questionMode = false;
                _optionMode = false;
                _links.CurrentWeblink = null;
                yield return ShowInfo(node);
                break;
            case NODE_QUESTION:
                _questionMode = true;
                _currentQuestion = _answers.FindQuestion(_dialogId, node.I);
                yield return ShowInfo(node);
                break;
            case NODE_DIALOG:
                if (GraphReader.TryReadNumber(node.D, out var dialogid))
                {
                    yield return ReloadScene(new DialogueEntry(dialogid));
                }
                else
                {
                    Log.Log("dialog node " + node.I + " names no dialogue");
                    StopWalk();
                }
                break;
            case NODE_EVENT:
                if (GraphReader.TryReadNumber(node.D, out var eventid))
                {
                    yield return FinishScene(false);
                    Events.TriggerEvent(eventid);
                }
                else
                {
                    Log.Log("event node " + node.I + " names no event");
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
                if (node.Ndt.I > 0 || node.Ntm.I > 0)
                {
                    GraphReader.TryReadNumber(node.D, out var scheduledEvent);
                    Schedule.CheckNodeSchedule(node.I, scheduledEvent, node.Ndt, node.Ntm);
                }
                if (node.N <= 0)
                {
                    yield return FinishScene(true);
                }
                else
                {
                    _nextNodeId = node.N;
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

    private IEnumerator FollowCondition(GraphNode node)
    {
        _nextNodeId = 0;
        ConditionModel? condition = null;
        if (GraphReader.TryReadNumber(node.D, out var conditionid)) condition = Database.SelectOne<ConditionModel>(conditionid);
        if (condition == null)
        {
            Log.Log("condition " + node.D + " does not exist!!!!!!!!!!!!!!!!!!!!!!");
            yield return FinishScene(true);
            yield break;
        }
        var next = Conditions.CheckCondition(condition) ? node.Nt : node.Nf;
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

    private IEnumerator PlayCutscene(GraphNode node)
    {
        switch (_cutscenes.Play(node, _dialogId))
        {
            case CutsceneOutcome.SceneOpened:
                _loadingScene = true;
                break;
            case CutsceneOutcome.CannotOpen:
                yield return FinishScene(true);
                break;
            case CutsceneOutcome.StartEventTriggered:
                _nextNodeId = node.N;
                yield return ProcessNextNode();
                break;
            default:
                StopWalk();
                break;
        }
    }

    private IEnumerator ShowInfo(GraphNode node)
    {
        if (_card.IsUp)
        {
            _options.Hide();
            _picture.Hide();
            yield return _card.Hide();
            _bubble.Clear();
        }
        else if (_picture.IsShown)
        {
            // A picture shown before its question box came up (the patient stepped back from it).
            _picture.Hide();
        }
        GraphReader.TryReadNumber(node.P, out var pose);
        yield return _companion.SetPose(pose);
        if (node.T == NODE_INFO)
        {
            var text = Proxy.GetTranslation(node.D);
            _bubble.Fit(text, withLink: node.W.Count > 0);
            yield return _bubble.BringUp();
            yield return SpoolText(text);
            _links.SetUpLinkButton(node);
            yield break;
        }
        _links.SwitchLinkButton(false);
        var picture = _currentQuestion == null ? null : _picture.Find(_dialogId, _currentQuestion.questionid);
        if (picture != null && _picture.Show(picture))
        {
            _targetText = Proxy.GetTranslation(node.D);
            // The question waits in the picture; the previous node's bubble goes while the picture grows.
            yield return _bubble.Hide();
            yield break;
        }
        var question = Proxy.GetTranslation(node.D);
        _bubble.Fit(question, withLink: false);
        yield return _bubble.BringUp();
        yield return SpoolText(question);
    }

    private IEnumerator ShowQuestion()
    {
        _picture.Shrink();
        HideButtons();
        yield return _bubble.Hide();
        StartRoutine(_options.Build(_currentNode));
        ReadOut(Steady.App.Services.Audio.SpokenText.Question(_targetText ?? "", _options.Captions));
        yield return _card.Show(_targetText ?? "");
        _picture.Offer();
    }

    // --- next and previous ----------------------------------------------------------------------

    private IEnumerator CheckButtons()
    {
        OfferButtons();
        yield return Wait.EndOfFrame;
    }

    private void OfferButtons()
    {
        _buttons.Offer(withPrevious: _history.Depth > 0 && !_optionMode);
        _stepping = false;
    }

    private void HideButtons()
    {
        _buttons.Hide();
        _links.HideLinkButton();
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
        View.NextButton.Play(DialogueButtons.CLICK);
        yield return Wait.ForSeconds(0.15f);
        HideButtons();
        if (_nextNodeId <= 0 && !_questionMode)
        {
            yield return FinishScene(true);
            yield break;
        }
        // Nothing shown yet (the wanted node is missing): no depth to record or to return to.
        if (!_optionMode && _currentNode != null) _history.Advance(_currentNode.I);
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
            // Without its question row a question is answered under its node id, which is the question id it would have.
            var questionid = _currentQuestion?.questionid ?? _currentNode?.I ?? 0;
            StartRoutine(_answers.Save(_dialogId, questionid, _currentSelection));
            if (_nextNodeId <= 0) yield return FinishScene(true);
            else yield return ProcessNextNode();
        }
    }

    private IEnumerator AfterPrev()
    {
        View.PrevButton.Play(DialogueButtons.CLICK);
        yield return Wait.ForSeconds(0.125f);
        HideButtons();
        if (_history.StepBack() is not { } nodeid)
        {
            yield return CheckButtons();
            yield break;
        }
        _nextNodeId = nodeid;
        yield return ProcessNextNode();
    }

    // --- answers, links and the picture -----------------------------------------------------------

    /// <summary>Called by an option widget: the option becomes the choice until next confirms it.</summary>
    public void OnOptionClick(string label, string value)
    {
        _options.Unselect();
        _nextNodeId = GraphReader.TryReadNumber(value, out var next) ? next : 0;
        _currentSelection = label;
        _optionMode = true;
        StartRoutine(CheckButtons());
    }

    public void OnLinkButtonClick()
    {
        if (BeingLeft || _links.OpenSingleLink()) return;
        _links.PressLinkButton();
        StartRoutine(ShowWeblinks());
    }

    private IEnumerator ShowWeblinks()
    {
        HideButtons();
        _bubble.FadeOut();
        Frame.HomeButton?.Play(SLIDE_OUT);
        Frame.BackButton?.Play(SLIDE_IN);
        yield return _links.OpenBox(_currentNode);
    }

    /// <summary>A slot of the link box was tapped.</summary>
    public void OnWeblinkClick(int id) => _links.OpenSlot(_currentNode, id);

    /// <summary>The back button of the link box: back to the text and its link button.</summary>
    public override void OnBackButtonClick()
    {
        if (BeingLeft) return;
        StartRoutine(ReturnFromWeblinks());
    }

    private IEnumerator ReturnFromWeblinks()
    {
        _links.CloseBox();
        _bubble.FadeIn();
        Frame.BackButton?.Play(SLIDE_OUT);
        Frame.HomeButton?.Play(SLIDE_IN);
        _links.ShowLinkButtonAgain();
        yield return CheckButtons();
    }

    public void OnImageClick() => StartRoutine(_picture.Toggle());

    // --- keyboard -------------------------------------------------------------------------------

    // Tab, the arrows, Enter, Space and Escape work through the keyboard focus, as in every scene (see
    // PrimaryAction); these are the dialogue's own shortcuts: a number chooses the answer (or the link)
    // with that number, Backspace steps back, and Enter or Space shows a text being typed at once.
    private void HandleKeys(IReadOnlyList<Key> keys)
    {
        if (Host.Input.FocusedField != null) return;
        foreach (var key in keys)
        {
            if (_links.BoxShown)
            {
                if (key is Key.Backspace && _buttons.BackShown) OnBackButtonClick();
                else if (DigitOf(key) is { } slot && _links.SlotShown(slot)) OnWeblinkClick(slot);
                continue;
            }
            switch (key)
            {
                case Key.Enter or Key.Space when Host.Focus.Current is null && IsTyping():
                    CompleteTypedText();
                    break;
                case Key.Backspace when _buttons.PrevShown:
                    OnPrevButtonClick();
                    break;
                default:
                    var shown = _options.Shown;
                    if (DigitOf(key) is { } number && number <= shown.Count && Host.Input.IsTappable(shown[number - 1].GameObject))
                        shown[number - 1].OnSelection();
                    break;
            }
        }
    }

    private bool IsTyping() =>
        DialogueView.IsOn(View.BubbleText) && _targetText != null && View.BubbleText.Content.Length < _targetText.Length;

    /// <summary>While the links show, the first link; while answers show and none is chosen, the first answer; else the next button.</summary>
    protected override GameObject? PrimaryAction
    {
        get
        {
            if (_links.BoxShown) return View.WeblinkSlots[0].Object;
            if (!_optionMode && _options.Shown.Count > 0) return _options.Shown[0].GameObject;
            return View.NextButton.Object;
        }
    }

    private static int? DigitOf(Key key) => key is >= Key.D1 and <= Key.D9 ? key - Key.D1 + 1 : null;

    // --- helpers --------------------------------------------------------------------------------

    private GraphDocument LoadGraph(int dialogid)
    {
        var row = Database.SelectOne<DialogModel>(dialogid);
        if (row == null) Log.Log("dialog " + dialogid + " does not exist");
        return GraphReader.Parse(row?.data, Log, "dialog " + dialogid);
    }
}

using Steady.Data.Content;
using System.Collections;
using Steady.App.Boot;
using Steady.App.Models;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Frame;
using Steady.App.Scenes.Onboarding;
using Steady.App.Services.App;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Engine;
using static Steady.App.Models.CutsceneNumber;
using static Steady.Data.Content.NodeType;

namespace Steady.App.Services.Events;

/// <summary>
/// Runs event graphs without the patient's involvement: from the entry node through conditions and
/// schedule nodes until a node opens a dialogue or a scene, triggers another event, or has no successor
/// (then home opens). One event runs at a time; a run survives the scene changes it causes. A node is
/// found in the frame its step begins, wherever it stands in the graph.
/// </summary>
public sealed class EventController : Behaviour
{

    private bool _isBusy;
    private GraphDocument? _data;
    private int _nextNodeId;
    private DataProxy _dataProxy = null!;
    private AppController _appController = null!;
    private AudioController _audioController = null!;
    private DatabaseController _dbController = null!;
    private ConditionController _condController = null!;
    private ScheduleController _scheduleController = null!;

    // For log lines and the cycle guard of the running event.
    private int _eventid;
    private bool _firedLate;
    private DateTime? _dueAt;
    private readonly HashSet<int> _actedOn = new();

    /// <summary>True from the moment an event run begins until it ends.</summary>
    public bool IsBusy => _isBusy;

    /// <summary>The running event was fired by the schedule from an entry of an earlier day.</summary>
    public bool RunFiredLate => _isBusy && _firedLate;

    /// <summary>The moment the schedule entry that fired the running event fell due; null for a run triggered otherwise.</summary>
    public DateTime? RunDueAt => _isBusy ? _dueAt : null;

    protected override void Awake()
    {
        _dataProxy = Host.Services.Get<DataProxy>();
        _appController = Host.Services.Get<AppController>();
        _audioController = Host.Services.Get<AudioController>();
        _dbController = Host.Services.Get<DatabaseController>();
        _condController = Host.Services.Get<ConditionController>();
        _scheduleController = Host.Services.Get<ScheduleController>();
    }

    /// <summary>Runs the event with this id (once the controller is free); an id without an event row does nothing.</summary>
    public void TriggerEvent(int eventid) => Trigger(eventid, late: false, dueAt: null);

    /// <summary>
    /// Runs the event of a schedule entry that fell due at <paramref name="dueAt"/>; <paramref name="late"/>
    /// when the entry was of an earlier day. The run's conditions can ask both (<see cref="RunFiredLate"/>,
    /// <see cref="RunDueAt"/>).
    /// </summary>
    public void TriggerScheduledEvent(int eventid, bool late, DateTime dueAt) => Trigger(eventid, late, dueAt);

    private void Trigger(int eventid, bool late, DateTime? dueAt)
    {
        var eventModel = _dbController.SelectOne<EventModel>(eventid);
        if (eventModel == null)
        {
            return;
        }
        StartRoutine(ProcessEvent(eventModel, late, dueAt));
    }

    /// <summary>Runs the start event (the first event marked as start), if there is one.</summary>
    public void TriggerStartEvent()
    {
        if (_dataProxy.GetStartEvent() is { } start)
        {
            TriggerEvent(start.eventid);
        }
    }

    // Waiting runs are not queued: each looks again at the end of every frame, the first to find the
    // controller free takes it.
    private IEnumerator ProcessEvent(EventModel eventModel, bool late, DateTime? dueAt)
    {
        while (_isBusy)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        _isBusy = true;
        try
        {
            _eventid = eventModel.eventid;
            _firedLate = late;
            _dueAt = dueAt;
            Log.Log("event started: " + eventModel.eventid + (late ? " (late)" : ""));
            _data = GraphReader.Parse(eventModel.data, Log, "event " + eventModel.eventid);
            _nextNodeId = _data.Entry;
            _actedOn.Clear();
            yield return ProcessNextNode();
        }
        finally
        {
            // Also when the run was stopped or failed: a broken run must not hold back every later event.
            _isBusy = false;
        }
    }

    // Each pass of the loop is one step of the run; a step that continues at another node starts the next
    // pass, searching the nodes from the start again.
    private IEnumerator ProcessNextNode()
    {
        while (true)
        {
            if (_nextNodeId <= 0)
            {
                EndAtHome();
                yield break;
            }

            // The whole graph is searched at once: the patient is looking at a fading scene meanwhile, and a
            // node far down a long graph would otherwise cost a frame for every node before it.
            GraphNode? node = null;
            GraphNode? unhandled = null;
            foreach (var candidate in _data!.Nodes)
            {
                if (candidate.I != _nextNodeId)
                {
                    continue;
                }
                if (IsHandled(candidate.T))
                {
                    node = candidate;
                    break;
                }
                unhandled ??= candidate;
            }
            if (node == null)
            {
                Log.Log(unhandled == null
                    ? $"event {_eventid}: there is no node {_nextNodeId}; the run ends"
                    : $"event {_eventid}: node {_nextNodeId} has type {unhandled.T}, which events do not handle; the run ends");
                _isBusy = false;
                yield break;
            }
            if (!_actedOn.Add(node.I))
            {
                Log.Log($"event {_eventid}: node {node.I} is reached again without anything opening; the run ends");
                EndAtHome();
                yield break;
            }

            switch (node.T)
            {
                case NODE_DIALOG:
                    OpenDialog(node);
                    yield break;
                case NODE_EVENT:
                    if (ReadNumber(node, out var eventid))
                    {
                        TriggerEvent(eventid);
                        _isBusy = false;
                    }
                    yield break;
                case NODE_CONDITION:
                    _nextNodeId = NextAfterCondition(node);
                    continue;
                case NODE_CUTSCENE:
                    var next = new int[1];
                    yield return RunCutscene(node, next);
                    if (next[0] <= 0)
                    {
                        yield break;
                    }
                    _nextNodeId = next[0];
                    continue;
                case NODE_SCHEDULE:
                    if (!Schedule(node))
                    {
                        yield break;
                    }
                    _nextNodeId = node.N;
                    continue;
            }
        }
    }

    private static bool IsHandled(int type) =>
        type is NODE_DIALOG or NODE_EVENT or NODE_CONDITION or NODE_CUTSCENE or NODE_SCHEDULE;

    private void OpenDialog(GraphNode node)
    {
        if (node.D.Length > 0)
        {
            if (!ReadNumber(node, out var dialogid))
            {
                return;
            }
            if (dialogid > 0)
            {
                Steady.Engine.Diagnostics.StartupTrace.Mark("event " + _eventid + " opens dialogue " + dialogid);
                Host.Scenes.Open(new DialogueEntry(dialogid));
            }
        }
        _isBusy = false;
    }

    private int NextAfterCondition(GraphNode node)
    {
        if (!GraphReader.TryReadNumber(node.D, out var conditionid))
        {
            Log.Log($"event {_eventid}: node {node.I} names the condition \"{Shorten(node.D)}\", which is not a whole number");
            return 0;
        }
        var condition = _dbController.SelectOne<ConditionModel>(conditionid);
        if (condition == null)
        {
            Log.Log("condition " + conditionid + " does not exist!!!!!!!!!!!!!!!!!!!!!!");
            return 0;
        }
        return _condController.CheckCondition(condition) ? node.Nt : node.Nf;
    }

    private bool Schedule(GraphNode node)
    {
        if (node.Ndt.I <= 0 && node.Ntm.I <= 0)
        {
            return true;
        }
        if (!ReadNumber(node, out var eventid))
        {
            return false;
        }
        if (!_scheduleController.CheckNodeSchedule(node.I, eventid, node.Ndt, node.Ntm))
        {
            Log.Log($"event {_eventid}: schedule node {node.I} cannot be read; the run ends");
            EndAtHome();
            return false;
        }
        return true;
    }

    // Opens a cutscene's scene. With a successor the run waits until the scene reports its end and then
    // hands the successor back in next[0]; a scene that is left without reporting its end (every scene
    // but the intro and the companion choice) ends the run there, so that later events are not held back.
    private IEnumerator RunCutscene(GraphNode node, int[] next)
    {
        next[0] = 0;
        if (!ReadNumber(node, out var cutscene))
        {
            yield break;
        }
        switch (cutscene)
        {
            case CUTSCENE_MAIN_MENU:
                _isBusy = false;
                Host.Scenes.Load(SceneCatalog.Main);
                yield break;
            case CUTSCENE_START_EVENT:
                // The start event can only begin once this run is over, so a successor here could never
                // be reached: the run ends and the start event follows.
                TriggerStartEvent();
                if (node.N > 0)
                {
                    Log.Log($"event {_eventid}: node {node.I} starts the start event, which runs after this one; node {node.N} is not reached");
                }
                _isBusy = false;
                yield break;
        }
        var scene = SceneCatalog.CutsceneScene(cutscene);
        if (scene == null)
        {
            _isBusy = false;
            yield break;
        }
        var canvasBefore = Host.SceneCanvas;
        // With a successor the event waits for the scene to report its end through its entry.
        var entry = node.N > 0 ? new CutsceneEntry(scene) : null;
        var loading = entry != null ? Host.Scenes.Open(entry) : Host.Scenes.Load(scene);
        if (entry == null || !loading)
        {
            _isBusy = false;
            yield break;
        }
        GameObject? opened = null;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (entry.IsFinished)
            {
                _actedOn.Clear();
                next[0] = node.N;
                yield break;
            }
            var canvas = Host.SceneCanvas;
            if (opened == null && canvas != canvasBefore)
            {
                if (Host.Scenes.ActiveScene != scene)
                {
                    break;
                }
                opened = canvas;
            }
            else if (opened != null && canvas != opened)
            {
                break;
            }
        }
        Log.Log($"event {_eventid}: {scene} was left before it reported its end; the run ends");
        _isBusy = false;
    }


    // A payload that must be a number but is not ends the run as a node without successor would.
    private bool ReadNumber(GraphNode node, out int number)
    {
        if (GraphReader.TryReadNumber(node.D, out number))
        {
            return true;
        }
        Log.Log($"event {_eventid}: node {node.I} of type {node.T} holds \"{Shorten(node.D)}\", which is not a whole number; the run ends");
        EndAtHome();
        return false;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private void EndAtHome()
    {
        _isBusy = false;
        Host.Scenes.Load(SceneCatalog.Main);
    }
}

using Steady.App.Boot;
using Steady.App.Models;
using Steady.App.Services.App;
using Steady.App.Services.Events;
using Steady.Data.Content;
using Steady.Engine.Logging;
using Steady.Engine;
using static Steady.App.Models.CutsceneNumber;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// A cutscene node of a dialogue: opens the scene its number names, telling it (through the app
/// controller) to report its end and bring the dialogue back at the node's successor; or starts the
/// start event.
/// </summary>
internal sealed class CutsceneLauncher
{
    private readonly EngineHost _host;
    private readonly AppController _app;
    private readonly EventController _events;
    private readonly ILogSink _log;

    public CutsceneLauncher(EngineHost host, AppController app, EventController events, ILogSink log)
    {
        _host = host;
        _app = app;
        _events = events;
        _log = log;
    }

    public CutsceneOutcome Play(GraphNode node)
    {
        if (!GraphReader.TryReadNumber(node.D, out var cutscene)) return CutsceneOutcome.Nothing;
        if (SceneCatalog.CutsceneScene(cutscene) is { } scene)
        {
            var sceneFinished = _app.SceneFinished;
            var gotoNode = _app.GotoNode;
            if (node.N > 0)
            {
                // The scene reports its end through SceneFinished and brings the dialogue back at n.
                _app.SceneFinished = false;
                _app.GotoNode = node.N;
            }
            if (_host.Scenes.Load(scene)) return CutsceneOutcome.SceneOpened;
            // This build cannot open that scene: nothing will hand back to the dialogue, so it ends here
            // as at a node without successor, and the next dialogue does not start at this one's node.
            _app.SceneFinished = sceneFinished;
            _app.GotoNode = gotoNode;
            _log.Log("cutscene " + cutscene + " (" + scene + ") cannot be opened; the dialogue ends");
            return CutsceneOutcome.CannotOpen;
        }
        if (cutscene == CUTSCENE_START_EVENT && node.N > 0)
        {
            _events.TriggerStartEvent();
            return CutsceneOutcome.StartEventTriggered;
        }
        return CutsceneOutcome.Nothing;
    }
}

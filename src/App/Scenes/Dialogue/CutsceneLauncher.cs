using Steady.App.Boot;
using Steady.App.Models;
using Steady.App.Scenes.Frame;
using Steady.App.Scenes.Onboarding;
using Steady.App.Services.Events;
using Steady.Data.Content;
using Steady.Engine.Logging;
using Steady.Engine;
using static Steady.App.Models.CutsceneNumber;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// A cutscene node of a dialogue: opens the scene its number names, with a <see cref="CutsceneEntry"/>
/// that brings the dialogue back at the node's successor when the scene ends; or starts the start event.
/// </summary>
internal sealed class CutsceneLauncher
{
    private readonly EngineHost _host;
    private readonly EventController _events;
    private readonly ILogSink _log;

    public CutsceneLauncher(EngineHost host, EventController events, ILogSink log)
    {
        _host = host;
        _events = events;
        _log = log;
    }

    /// <param name="dialogId">The dialogue the node belongs to, which resumes after the scene.</param>
    public CutsceneOutcome Play(GraphNode node, int dialogId)
    {
        if (!GraphReader.TryReadNumber(node.D, out var cutscene)) return CutsceneOutcome.Nothing;
        if (SceneCatalog.CutsceneScene(cutscene) is { } scene)
        {
            // With a successor the scene reports its end and brings the dialogue back there.
            var opened = node.N > 0
                ? _host.Scenes.Open(new CutsceneEntry(scene, new DialogueEntry(dialogId, node.N)))
                : _host.Scenes.Load(scene);
            if (opened) return CutsceneOutcome.SceneOpened;
            // This build cannot open that scene: nothing will hand back to the dialogue, so it ends here
            // as at a node without successor.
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

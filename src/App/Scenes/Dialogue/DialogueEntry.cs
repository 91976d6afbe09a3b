using Steady.App.Boot;
using Steady.App.Scenes.Frame;

namespace Steady.App.Scenes.Dialogue;

/// <summary>The dialogue to play and the node to begin at (0: its entry node).</summary>
public sealed record DialogueEntry(int DialogId, int Node = 0) : ISceneEntry
{
    public string Scene => SceneCatalog.Dialogue;
}

using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine;

namespace Steady.App.Scenes.Onboarding;

/// <summary>
/// How the intro, the companion choice and the care team's contacts end. Opened with a
/// <see cref="CutsceneEntry"/> (by a waiting event or a dialogue), the scene only reports that it has
/// finished, so the event goes on to its next node, and opens the dialogue to resume when the entry
/// names one. Opened any other way, or once it has reported its end, it leads on to its own next scene.
/// </summary>
public static class CutsceneHandOver
{
    public static void Finish(EngineHost host, CutsceneEntry? entry, string nextScene)
    {
        if (entry is null || entry.IsFinished)
        {
            host.Scenes.Load(nextScene);
            return;
        }
        entry.Finish();
        if (entry.Resume is { Node: > 0 } resume) host.Scenes.Open(resume);
    }
}

using Steady.App.Boot;
using Steady.App.Services.App;
using Steady.Engine;

namespace Steady.App.Scenes.Onboarding;

/// <summary>
/// How the intro and the companion choice end. Opened by a waiting event (the app controller's
/// SceneFinished is false), the scene only reports that it has finished, so the event goes on to its next
/// node, and opens the dialogue to resume when the event handed over a node. Opened any other way, it
/// leads on to its own next scene.
/// </summary>
public static class CutsceneHandOver
{
    public static void Finish(EngineHost host, AppController app, string nextScene)
    {
        if (app.SceneFinished)
        {
            host.Scenes.Load(nextScene);
            return;
        }
        var gotoNode = app.GotoNode;
        app.SceneFinished = true;
        if (gotoNode > 0) host.Scenes.Load(SceneCatalog.Dialogue);
    }
}

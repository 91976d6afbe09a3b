using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine;

namespace Steady.App.Scenes.Consent.Policy;

/// <summary>The privacy policy's summary, a link to the whole text, the accept button, and the way in with a backup.</summary>
public static class PolicyScene
{
    public static void Build(GameObject canvas)
    {
        ConsentLayout.Build(canvas,
            ConsentLayout.Compose("Your privacy", "Please read the privacy policy and accept it to use Steady."),
            "Read the privacy policy", "I accept", rejectLabel: null, PolicySceneController.RESTORE_LABEL);
        var view = ConsentView.Read(new SceneObjects(canvas, SceneCatalog.Policy), withReject: false, withRestore: true);
        canvas.AddComponent<PolicySceneController>().View = view;
    }
}

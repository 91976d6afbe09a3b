using Steady.Engine;

namespace Steady.App.Scenes.Consent.Policy;

/// <summary>The privacy policy's summary, a link to the whole text and the accept button.</summary>
public static class PolicyScene
{
    public const string Name = PolicySceneController.SCENE_NAME;

    public static void Build(GameObject canvas)
    {
        ConsentLayout.Build(canvas,
            ConsentLayout.Compose("Your privacy", "Please read the privacy policy and accept it to use Steady."),
            "Read the privacy policy", "I accept", rejectLabel: null);
        canvas.AddComponent<PolicySceneController>();
    }
}

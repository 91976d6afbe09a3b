using Steady.Engine;

namespace Steady.App.Scenes.Consent.Participation;

/// <summary>The question whether the patient takes part in the study, with a link to the study's page.</summary>
public static class ParticipationScene
{
    public const string Name = ParticipationSceneController.SCENE_NAME;

    public static void Build(GameObject canvas)
    {
        ConsentLayout.Build(canvas,
            ConsentLayout.Compose("A study", "Would you like to take part in a study about Steady?"),
            "About the study", "Yes", "No");
        canvas.AddComponent<ParticipationSceneController>();
    }
}

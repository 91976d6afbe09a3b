using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine;

namespace Steady.App.Scenes.Consent.Participation;

/// <summary>The question whether the patient takes part in the study, with a link to the study's page.</summary>
public static class ParticipationScene
{
    public static void Build(GameObject canvas)
    {
        ConsentLayout.Build(canvas,
            ConsentLayout.Compose("A study", "Would you like to take part in a study about Steady?"),
            "About the study", "Yes", "No");
        var view = ConsentView.Read(new SceneObjects(canvas, SceneCatalog.Participation), withReject: true);
        canvas.AddComponent<ParticipationSceneController>().View = view;
    }
}

using Steady.App.Scenes.Consent.Participation;
using Steady.App.Scenes.Consent.Policy;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Main;
using Steady.App.Scenes.Medication.Adherence;
using Steady.App.Scenes.Medication.Medkit;
using Steady.App.Scenes.Medication.Time;
using Steady.App.Scenes.Medication.Treatment;
using Steady.App.Scenes.Onboarding.Companion;
using Steady.App.Scenes.Onboarding.Intro;
using Steady.App.Scenes.Splash;
using Steady.Engine;

namespace Steady.App.Boot;

/// <summary>Every scene of the app by name. Each scene class builds its own tree and attaches its controller.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(EngineHost host)
    {
        // One line per scene: host.Scenes.Register(XScene.Name, canvas => XScene.Build(canvas));
        host.Scenes.Register(SplashScene.Name, SplashScene.Build);
        host.Scenes.Register(PolicyScene.Name, PolicyScene.Build);
        host.Scenes.Register(ParticipationScene.Name, ParticipationScene.Build);
        host.Scenes.Register(IntroScene.Name, IntroScene.Build);
        host.Scenes.Register(CompanionScene.Name, CompanionScene.Build);
        host.Scenes.Register(MainScene.Name, MainScene.Build);
        host.Scenes.Register(DialogueScene.Name, DialogueScene.Build);
        host.Scenes.Register(TreatmentScene.Name, TreatmentScene.Build);
        host.Scenes.Register(AdherenceScene.Name, AdherenceScene.Build);
        host.Scenes.Register(MedkitScene.Name, MedkitScene.Build);
        host.Scenes.Register(TimeScene.Name, TimeScene.Build);
    }
}

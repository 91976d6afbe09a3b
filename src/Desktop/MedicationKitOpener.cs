using Steady.App.Boot;
using Steady.Engine;

namespace Steady.Desktop;

/// <summary>
/// A reminder's "Open Steady" shows the medication kit, where the day is confirmed: whether the app was
/// started by it or was running already. The request waits while the app starts (the splash and its first
/// synchronisation) and while the patient is in the first start's steps (consent, introduction, companion)
/// or leaving, and is done once the kit (or the treatment screen it leads to) is shown.
/// </summary>
public sealed class MedicationKitOpener : Behaviour
{
    public const string ObjectName = nameof(MedicationKitOpener);

    private static readonly string[] NotYet = [SceneCatalog.Start, SceneCatalog.Splash, SceneCatalog.Policy, SceneCatalog.Participation,
        SceneCatalog.Intro, SceneCatalog.Companion, SceneCatalog.Termination];
    private static readonly string[] AtTheKit = [SceneCatalog.Medkit, SceneCatalog.Treatment];

    private int _wanted;

    /// <summary>Asks for the kit; from any thread.</summary>
    public void Request() => Volatile.Write(ref _wanted, 1);

    protected override void Update()
    {
        if (Volatile.Read(ref _wanted) == 0 || Host.Scenes.PendingScene is not null) return;
        if (Host.Scenes.ActiveScene is not { } active || NotYet.Contains(active)) return;
        Volatile.Write(ref _wanted, 0);
        if (AtTheKit.Contains(active)) return;
        Log.Log("a reminder's Open Steady: the medication kit");
        Host.Scenes.Load(SceneCatalog.Medkit);
    }
}

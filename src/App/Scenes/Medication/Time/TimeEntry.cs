using Steady.App.Boot;
using Steady.App.Scenes.Frame;

namespace Steady.App.Scenes.Medication.Time;

/// <summary>The reminder slot (1 to 3) whose time the scene sets.</summary>
public sealed record TimeEntry(int Slot) : ISceneEntry
{
    public string Scene => SceneCatalog.Time;
}

using System.Numerics;
using Steady.Engine;

namespace Steady.App.Overlays.Tutorial;

/// <summary>
/// One step of a tutorial: the object the spotlight goes to (none when the scene has no target for it),
/// where the info box stands (in the overlay's coordinates, taken when the entry is made), the companion's
/// mood and the one to three translation keys shown one after the other.
/// </summary>
public sealed record TutorialEntry(GameObject? Target, Vector2 Position, string Pose, IReadOnlyList<string> Texts);

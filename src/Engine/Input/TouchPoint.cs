using System.Numerics;

namespace Steady.Engine.Input;

/// <summary>One finger (or the held mouse) this frame: position in canvas units and movement since the last frame.</summary>
public readonly record struct TouchPoint(Vector2 Position, Vector2 Delta);

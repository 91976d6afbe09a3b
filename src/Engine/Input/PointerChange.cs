using System.Numerics;

namespace Steady.Engine.Input;

/// <summary>
/// The left button went down (<paramref name="Down"/>) or up, with where the pointer was then in canvas
/// units (null outside the canvas).
/// </summary>
public readonly record struct PointerChange(bool Down, Vector2? Position);

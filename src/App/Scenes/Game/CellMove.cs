namespace Steady.App.Scenes.Game;

/// <summary>A piece moving from one cell of the board to another (cell indexes, row × 4 + column).</summary>
public readonly record struct CellMove(int From, int To);

namespace Steady.App.Scenes.Game;

/// <summary>
/// One step of a refill, shown in its own frame: either the pieces of a column sliding down one cell into
/// an empty cell (<see cref="Shifts"/>), or a new piece entering an empty top cell (<see cref="EntryCell"/>).
/// </summary>
public sealed record RefillStep(IReadOnlyList<CellMove> Shifts, int EntryCell, int EntryKind)
{
    public bool IsEntry => EntryCell >= 0;

    public static RefillStep Shift(IReadOnlyList<CellMove> shifts) => new(shifts, -1, GameBoard.EMPTY);

    public static RefillStep Entry(int cell, int kind) => new([], cell, kind);
}

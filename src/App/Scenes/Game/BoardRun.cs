namespace Steady.App.Scenes.Game;

/// <summary>Three or four equal pieces side by side in one row, starting at <see cref="FirstColumn"/>.</summary>
public readonly record struct BoardRun(int Row, int FirstColumn, int Length)
{
    /// <summary>A run of four damages the enemy; a run of three breaks its shield.</summary>
    public bool IsDamageHit => Length >= 4;

    public IEnumerable<int> Cells
    {
        get
        {
            var row = Row;
            return Enumerable.Range(FirstColumn, Length).Select(column => GameBoard.IndexOf(row, column));
        }
    }
}

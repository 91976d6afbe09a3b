using Steady.App.Scenes.Game;

namespace Steady.App.Tests.Scenes.Game;

/// <summary>
/// A simple player: it looks at the board and taps the piece whose column, falling one cell, makes a
/// run right away (a run of four first, while it would do damage), else one that leaves the most equal
/// pairs side by side; among equals it starts looking at a cell that moves on with every
/// <paramref name="turn"/>, so it does not tap the same column for ever. The piece that enters at the top
/// is unknown to it, so it counts as an empty cell.
/// </summary>
public static class BoardBot
{
    public static int ChooseTap(GameBoard board, bool damageWouldHit, int turn)
    {
        var best = 0;
        var bestScore = -1;
        for (var i = 0; i < GameBoard.CELLS; i++)
        {
            var cell = (turn * 5 + i) % GameBoard.CELLS;
            if (board[cell] == GameBoard.EMPTY) continue;
            var after = AfterTap(board, cell);
            var score = Score(after.FindRun(), damageWouldHit) * 100 + Pairs(after);
            if (score > bestScore)
            {
                best = cell;
                bestScore = score;
            }
        }
        return best;
    }

    private static int Score(BoardRun? run, bool damageWouldHit) => run switch
    {
        null => 0,
        { IsDamageHit: true } => damageWouldHit ? 3 : 1,
        _ => 2,
    };

    private static int Pairs(GameBoard board)
    {
        var pairs = 0;
        for (var row = 0; row < GameBoard.ROWS; row++)
        {
            for (var column = 1; column < GameBoard.COLUMNS; column++)
            {
                if (board[row, column] != GameBoard.EMPTY && board[row, column] == board[row, column - 1]) pairs++;
            }
        }
        return pairs;
    }

    private static GameBoard AfterTap(GameBoard board, int cell)
    {
        var after = board.Clone();
        var column = GameBoard.ColumnOf(cell);
        for (var row = GameBoard.RowOf(cell); row < GameBoard.TOP_ROW; row++) after[row, column] = after[row + 1, column];
        after[GameBoard.TOP_ROW, column] = GameBoard.EMPTY;
        return after;
    }
}

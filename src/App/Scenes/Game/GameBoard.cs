using System.Globalization;
using System.Text;
using Steady.App.Platform;

namespace Steady.App.Scenes.Game;

/// <summary>
/// The 4 by 4 board of the match-three game as numbers: 0 is an empty cell, 1 to 4 the piece kinds. Row 0
/// is the bottom row; new pieces enter at row 3 and pieces fall towards row 0. A cell's index is
/// row × 4 + column. Only horizontal runs count.
/// </summary>
public sealed class GameBoard
{
    public const int ROWS = 4;
    public const int COLUMNS = 4;
    public const int CELLS = ROWS * COLUMNS;
    public const int EMPTY = 0;
    public const int KINDS = 4;
    public const int TOP_ROW = ROWS - 1;

    /// <summary>The tutorial board, top row first as the patient sees it; it holds no run.</summary>
    public static readonly string[] TutorialRows = ["4321", "3234", "4321", "1234"];

    /// <summary>The one piece of the tutorial board that may be tapped: row 2, column 1.</summary>
    public const int TUTORIAL_ENABLED_CELL = 9;

    private readonly int[] _cells = new int[CELLS];

    public int this[int index]
    {
        get => _cells[index];
        set => _cells[index] = value is >= EMPTY and <= KINDS ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a piece kind is 0 to 4");
    }

    public int this[int row, int column]
    {
        get => this[IndexOf(row, column)];
        set => this[IndexOf(row, column)] = value;
    }

    public bool IsFull => _cells.All(kind => kind != EMPTY);

    public static int IndexOf(int row, int column) => row * COLUMNS + column;

    public static int RowOf(int index) => index / COLUMNS;

    public static int ColumnOf(int index) => index - RowOf(index) * COLUMNS;

    /// <summary>A random piece kind, 1 to 4, each equally likely.</summary>
    public static int RandomKind(IRandomSource random) => random.Next(1, KINDS + 1);

    /// <summary>A board from its rows written top row first ("4321"; "0" or "." for an empty cell).</summary>
    public static GameBoard FromRows(params string[] rowsTopFirst)
    {
        if (rowsTopFirst.Length != ROWS || rowsTopFirst.Any(r => r.Length != COLUMNS))
            throw new ArgumentException("a board has four rows of four cells", nameof(rowsTopFirst));
        var board = new GameBoard();
        for (var i = 0; i < ROWS; i++)
        {
            var row = TOP_ROW - i;
            for (var column = 0; column < COLUMNS; column++)
            {
                var c = rowsTopFirst[i][column];
                board[row, column] = c == '.' ? EMPTY : c - '0';
            }
        }
        return board;
    }

    public static GameBoard Tutorial() => FromRows(TutorialRows);

    /// <summary>The board of a plain line as <see cref="ToString"/> writes it ("4321 3234 4321 1234").</summary>
    public static GameBoard Parse(string line) => FromRows(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    public GameBoard Clone()
    {
        var copy = new GameBoard();
        _cells.CopyTo(copy._cells, 0);
        return copy;
    }

    /// <summary>
    /// The run of the lowest row that holds one, or null. Within a row, a piece joins the pieces before it
    /// when it is of their kind; one or two pieces of a kind are dropped when another kind follows, so that
    /// a row reads one run of four (2,2,2,2), a run of three (4,3,3,3 in columns 1 to 3) or none (3,3,4,4).
    /// An empty cell never belongs to a run.
    /// </summary>
    public BoardRun? FindRun()
    {
        for (var row = 0; row < ROWS; row++)
        {
            if (RunInRow(row) is { } run) return run;
        }
        return null;
    }

    public BoardRun? RunInRow(int row)
    {
        var first = 0;
        var count = 0;
        var previous = EMPTY;
        for (var column = 0; column < COLUMNS; column++)
        {
            var kind = this[row, column];
            if (kind == EMPTY)
            {
                count = 0;
                previous = EMPTY;
                continue;
            }
            if (count is 1 or 2 && kind != previous) count = 0;
            if (count == 0)
            {
                first = column;
                count = 1;
            }
            else if (kind == previous)
            {
                count++;
            }
            previous = kind;
        }
        return count >= 3 ? new BoardRun(row, first, count) : null;
    }

    /// <summary>Empties the cells of a run.</summary>
    public void Clear(BoardRun run)
    {
        foreach (var cell in run.Cells) _cells[cell] = EMPTY;
    }

    /// <summary>
    /// Fills the empty cells, bottom row first and left to right, changing the board as it goes: below the
    /// top row the pieces above an empty cell slide down one cell; an empty top cell gets a new random
    /// piece. Each yielded step is one column's slide or one new piece, in the order they are shown.
    /// </summary>
    public IEnumerable<RefillStep> Refill(IRandomSource random)
    {
        for (var row = 0; row < ROWS; row++)
        {
            for (var column = 0; column < COLUMNS; column++)
            {
                if (this[row, column] != EMPTY) continue;
                if (row < TOP_ROW)
                {
                    var moves = new List<CellMove>();
                    for (var k = row; k < TOP_ROW; k++)
                    {
                        if (this[k + 1, column] == EMPTY) continue;
                        moves.Add(new CellMove(IndexOf(k + 1, column), IndexOf(k, column)));
                        this[k, column] = this[k + 1, column];
                        this[k + 1, column] = EMPTY;
                    }
                    yield return RefillStep.Shift(moves);
                }
                else
                {
                    var kind = RandomKind(random);
                    this[row, column] = kind;
                    yield return RefillStep.Entry(IndexOf(row, column), kind);
                }
            }
        }
    }

    /// <summary>The board as one plain line, top row first: "4321 3234 4321 1234" ("0" for an empty cell).</summary>
    public override string ToString()
    {
        var text = new StringBuilder(ROWS * (COLUMNS + 1));
        for (var row = TOP_ROW; row >= 0; row--)
        {
            if (row < TOP_ROW) text.Append(' ');
            for (var column = 0; column < COLUMNS; column++) text.Append(this[row, column].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}

/*
 * Checks the board's rules without a scene: which run a scan finds, and how columns fall and
 * refill after cells are emptied. Boards are written as strings with the top row first, while row
 * 0 is the bottom row and a cell's number is row x 4 + column. Each refill test empties cells,
 * lets Refill take the new kinds from a FixedRandom queue, then compares both the reported steps
 * and the final board.
 */
using Steady.App.Scenes.Game;

namespace Steady.App.Tests.Scenes.Game;

public sealed class GameBoardTests
{
    /// <summary>Boards written top row first; the run the scan finds as "row:first column:length", or "" for none.</summary>
    public static TheoryData<string, string[], string> Runs => new()
    {
        { "four equal pieces are one run of four", ["1234", "4321", "1342", "2222"], "0:0:4" },
        { "two pairs are no run", ["1234", "4321", "1342", "3344"], "" },
        { "a pair broken by another kind is no run", ["1234", "4321", "1342", "3433"], "" },
        { "three after another kind are a run in columns 1 to 3", ["1234", "4321", "1342", "4333"], "0:1:3" },
        { "three at the left end are a run", ["1234", "4321", "1342", "3331"], "0:0:3" },
        { "three stacked in a column are no run", ["1234", "3412", "3124", "3241"], "" },
        { "with runs in rows 0 and 2 the lower comes first", ["1234", "4444", "2143", "1112"], "0:0:3" },
        { "a run higher up is found when the rows below hold none", ["1234", "4111", "2143", "1212"], "2:1:3" },
        { "empty cells never form a run", ["1234", "4321", "1342", "...1"], "" },
        { "pieces beside empty cells still do", ["1234", "4321", "1342", ".333"], "0:1:3" },
        { "the tutorial board holds no run", GameBoard.TutorialRows, "" },
    };

    /// <summary>
    /// For "1234", "4444", "2143", "1112" the scan meets 111 in the bottom row before 4444 in row
    /// 2, so it gives "0:0:3" although the upper run is longer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_scan_finds_the_lowest_horizontal_run(string because, string[] rows, string expected)
    {
        var run = GameBoard.FromRows(rows).FindRun();
        // No run at all becomes "", which is how the data writes that case.
        var found = run is { } r ? $"{r.Row}:{r.FirstColumn}:{r.Length}" : "";
        Assert.True(expected == found, $"{because}: expected \"{expected}\", found \"{found}\"");
    }

    [Fact]
    public void Tapping_cell_9_of_the_tutorial_board_makes_3_3_3_in_row_2()
    {
        var board = GameBoard.Tutorial();
        board[GameBoard.TUTORIAL_ENABLED_CELL] = GameBoard.EMPTY;

        // The first argument of FixedRandom is the seed and the second the queued kind, so a 2
        // enters. ToList walks through the steps to the end before the board is read.
        var steps = board.Refill(new FixedRandom(1, 2)).ToList();

        Assert.Equal([new CellMove(13, 9)], steps[0].Shifts);
        Assert.Equal((13, 2), (steps[1].EntryCell, steps[1].EntryKind));
        Assert.Equal(2, steps.Count);
        Assert.Equal("4221 3334 4321 1234", board.ToString());
        var run = Assert.IsType<BoardRun>(board.FindRun());
        // Row 2 was 3234. The 3 from cell 13 drops into cell 9 and gives 3334, a run of three from
        // column 0, which is too short for a damage hit.
        Assert.Equal((2, 0, 3), (run.Row, run.FirstColumn, run.Length));
        Assert.False(run.IsDamageHit);
    }

    [Theory]
    [InlineData(0, "3321 4234 3321 4234")]
    [InlineData(5, "4321 3334 4221 1234")]
    [InlineData(10, "4331 3224 4321 1234")]
    [InlineData(15, "4323 3234 4321 1234")]
    public void A_tapped_piece_lets_its_column_fall_one_cell_and_a_new_piece_enter_at_the_top(int tapped, string expected)
    {
        var board = GameBoard.FromRows("4321", "3234", "4321", "1234");
        board[tapped] = GameBoard.EMPTY;

        var steps = board.Refill(new FixedRandom(1, 3)).ToList();

        var column = GameBoard.ColumnOf(tapped);
        // The shifts are expected from the tapped cell upwards: for cell 5 they are 9 to 5, then
        // 13 to 9. Cell 15 is already in the top row, so the range is empty and only the entry
        // remains.
        var shifted = Enumerable.Range(GameBoard.RowOf(tapped), GameBoard.TOP_ROW - GameBoard.RowOf(tapped))
            .Select(row => new CellMove(GameBoard.IndexOf(row + 1, column), GameBoard.IndexOf(row, column)));
        Assert.Equal(shifted, steps.Where(s => !s.IsEntry).SelectMany(s => s.Shifts));
        Assert.Equal((12 + column, 3), steps.Where(s => s.IsEntry).Select(s => (s.EntryCell, s.EntryKind)).Single());
        Assert.Equal(expected, board.ToString());
    }

    [Fact]
    public void Clearing_a_run_refills_every_cell_with_one_shift_per_empty_cell()
    {
        var board = GameBoard.FromRows("1234", "4321", "2143", "2224");
        var run = Assert.IsType<BoardRun>(board.FindRun());
        board.Clear(run);

        var steps = board.Refill(new FixedRandom(1, 1, 1, 1)).ToList();

        // Three columns each lose their bottom piece, so there are three shift steps, and the
        // entries come from left to right. Column 3 held no part of the run and stays as it was.
        Assert.Equal(3, steps.Count(s => !s.IsEntry));
        Assert.Equal([12, 13, 14], steps.Where(s => s.IsEntry).Select(s => s.EntryCell));
        Assert.Equal("1114 1231 4323 2144", board.ToString());
    }
}

/*
 * Checks how one piece moves and disappears, on a small scene with two slots, one 200 units above
 * the other. Board builds the scene, each test creates a piece, sends it to a slot with StartMove
 * and samples its height frame by frame, or starts Pop and looks at what changes at once and what
 * changes later.
 */
using System.Numerics;
using Steady.App.Scenes.Game;
using Steady.Engine;
using Steady.Engine.Testing;

namespace Steady.App.Tests.Scenes.Game;

public sealed class GamePieceTests
{
    private static (TestEngine Engine, GameObject Content, GameObject High, GameObject Low) Board()
    {
        var engine = new TestEngine();
        GameObject content = null!, high = null!, low = null!;
        engine.Register("Board", canvas =>
        {
            content = new GameObject("Content", canvas);
            high = Slot(content, "C5", new Vector2(0, 100));
            low = Slot(content, "C1", new Vector2(0, -100));
        });
        // Loading runs the callback above, which sets the three objects returned next.
        engine.Load("Board");
        return (engine, content, high, low);
    }

    private static GameObject Slot(GameObject content, string name, Vector2 position)
    {
        var slot = new GameObject(name, content);
        slot.Transform.AnchoredPosition = position;
        return slot;
    }

    [Fact]
    public void A_new_piece_falls_from_above_the_board_and_settles_on_its_slot()
    {
        var (engine, content, high, _) = Board();
        var piece = GamePiece.Create(content, 3, 5);
        piece.StartMove(high, 1f);
        var heights = new List<float>();
        // 70 frames outlast the move of one second, so the last position is the settled one.
        for (var i = 0; i < 70; i++)
        {
            engine.Frame();
            heights.Add(piece.Transform.AnchoredPosition.Y);
        }
        // Pairs each height with the next one; equal heights pass, because the piece rests at the
        // end.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second <= p.First), "a piece only ever moves down");
        Assert.True(heights[10] > 300, "it starts slowly");
        Assert.Equal(new Vector2(0, 100), piece.Transform.AnchoredPosition);
    }

    [Fact]
    public void A_piece_shifted_again_while_it_lands_goes_straight_down_to_the_lower_slot()
    {
        var (engine, content, high, low) = Board();
        var piece = GamePiece.Create(content, 3, 5);
        piece.StartMove(high, 1f);
        // The first move still has 0.4 s to go. If it kept running beside the second, it would
        // pull the piece back up towards 100 and break the check that heights never rise.
        engine.Advance(0.6);
        piece.StartMove(low, 0.1f);
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            engine.Frame();
            heights.Add(piece.Transform.AnchoredPosition.Y);
        }
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second <= p.First), string.Join(" ", heights.Take(12)));
        Assert.Equal(new Vector2(0, -100), piece.Transform.AnchoredPosition);
    }

    [Fact]
    public void A_popping_piece_gives_up_its_cell_and_its_taps_at_once_and_is_gone_after_its_pop()
    {
        var (engine, content, high, _) = Board();
        var piece = GamePiece.Create(content, 2, 5);
        var selected = 0;
        piece.onSelect = _ => selected++;
        piece.StartMove(high, 0.1f);
        engine.Advance(0.2);
        piece.StartRoutine(piece.Pop());
        // No frame has passed since the routine started, so Pop must give up the name and the cell
        // before its first wait. Otherwise a new piece could share the cell with the one that is
        // going.
        Assert.Null(content.Find("5"));
        Assert.Equal(-1, piece.Cell);
        engine.Tap("Content/" + GamePiece.POPPED);
        Assert.Equal(0, selected);
        // The object outlives its cell: it is still there after 0.2 s and destroyed by 0.15 s
        // later.
        engine.Advance(0.2);
        Assert.False(piece.GameObject.IsDestroyed);
        engine.Advance(0.15);
        Assert.True(piece.GameObject.IsDestroyed);
    }
}

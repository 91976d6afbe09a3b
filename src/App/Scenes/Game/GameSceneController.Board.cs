using System.Collections;
using System.Globalization;
using Steady.Engine;

namespace Steady.App.Scenes.Game;

// The board: dealing, the tap's pop and refill, and the scan for runs that drives the cascades.
public sealed partial class GameSceneController
{
    public const float ENTRY_FALL_SECONDS = 1f;
    public const float SHIFT_SECONDS = 0.1f;

    /// <summary>The piece standing on a cell (pieces are named by their cell), or null.</summary>
    public GamePiece? PieceAt(int cell) =>
        View.Content.Find(cell.ToString(CultureInfo.InvariantCulture))?.GetComponent<GamePiece>();

    private IEnumerator AddPieceToBoard(int type, int index, bool disabled)
    {
        var piece = GamePiece.Create(View.Content, type, index);
        piece.IsDisabled = disabled;
        piece.onSelect = OnPieceSelect;
        piece.StartMove(View.Slots[index], ENTRY_FALL_SECONDS);
        yield return null;
    }

    /// <summary>A random board, bottom row first; runs it happens to hold are cleared at once, with their full effect.</summary>
    private IEnumerator InitBoard()
    {
        for (var cell = 0; cell < GameBoard.CELLS; cell++)
        {
            var kind = GameBoard.RandomKind(_random);
            _board[cell] = kind;
            yield return AddPieceToBoard(kind, cell, false);
            yield return Wait.ForSeconds(0.05f);
            Play(AUDIO_FALL);
        }
        yield return Wait.ForSeconds(1f);
        StartRoutine(FindMatch());
        _isReady = true;
        _gameState = GAMESTATE_PLAY;
    }

    /// <summary>The fixed board of the guided first level; only the piece on cell 9 can be tapped until the first tap.</summary>
    private IEnumerator InitTutorialBoard()
    {
        var tutorial = GameBoard.Tutorial();
        for (var cell = 0; cell < GameBoard.CELLS; cell++)
        {
            if (cell > 0)
            {
                yield return Wait.ForSeconds(0.05f);
                Play(AUDIO_FALL);
            }
            _board[cell] = tutorial[cell];
            yield return AddPieceToBoard(tutorial[cell], cell, cell != GameBoard.TUTORIAL_ENABLED_CELL);
        }
        yield return Wait.ForSeconds(0.05f);
        Play(AUDIO_FALL);
        yield return Wait.ForSeconds(1f);
        StartRoutine(FindMatch());
        Log.Log("game: tutorial 1");
        View.Tutorial.StartGameFirstTutorial();
        _isReady = true;
        _gameState = GAMESTATE_PLAY;
    }

    private IEnumerator AfterPieceDelete(GamePiece piece)
    {
        yield return piece.Pop();
        yield return FindAndFillEmptySlots();
        if (_gameLevel == 1) yield return ActivateAllPieces();
    }

    private IEnumerator ActivateAllPieces()
    {
        for (var cell = 0; cell < GameBoard.CELLS; cell++)
        {
            if (PieceAt(cell) is { } piece) piece.IsDisabled = false;
            yield return null;
        }
    }

    /// <summary>
    /// Lets the pieces above each empty cell slide down one cell and drops new pieces into the empty top
    /// cells, one column a frame; then, half a second later, scans for runs (which is how cascades happen).
    /// </summary>
    private IEnumerator FindAndFillEmptySlots()
    {
        foreach (var step in _board.Refill(_random))
        {
            if (step.IsEntry)
            {
                yield return AddPieceToBoard(step.EntryKind, step.EntryCell, false);
                Play(AUDIO_FALL);
            }
            else
            {
                foreach (var move in step.Shifts)
                {
                    if (PieceAt(move.From) is not { } piece) continue;
                    piece.StartMove(View.Slots[move.To], SHIFT_SECONDS);
                    piece.GameObject.Name = move.To.ToString(CultureInfo.InvariantCulture);
                }
            }
            yield return Wait.EndOfFrame;
        }
        yield return Wait.ForSeconds(0.5f);
        if (_gameState != GAMESTATE_PLAY)
        {
            _isReady = true;
            yield break;
        }
        yield return FindMatch();
        _isReady = true;
    }

    /// <summary>
    /// Clears the lowest row holding a run, with its effect on the enemy, refills and scans again; a scan
    /// that finds no run ends the turn.
    /// </summary>
    private IEnumerator FindMatch()
    {
        if (_board.FindRun() is not { } run)
        {
            TurnEnd();
            yield break;
        }
        var pieces = run.Cells.Select(PieceAt).ToList();
        _board.Clear(run);
        foreach (var piece in pieces)
        {
            if (piece != null) piece.StartRoutine(piece.Pop());
        }
        yield return run.IsDamageHit ? DamageHit() : ShieldHit();
        _battle.CountRun();
        yield return Wait.ForSeconds(0.3f);
        yield return FindAndFillEmptySlots();
        UpdateGameStats();
    }
}

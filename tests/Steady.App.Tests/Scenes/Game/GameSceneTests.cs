/*
 * Plays the booted game scene by taps and keys and checks the board, the fight, the texts, the
 * sounds and the stored level. The tests open a GameApp with a FixedRandom, whose queued numbers,
 * if any, settle the level's setup and the dealt board before its seeded generator takes over.
 * Time is moved on by advancing the engine, so a test waits for a state, acts, and waits again for
 * the result. Sound counts and tutorial entries add up from the opening of the scene, so later
 * checks expect totals.
 */
using Steady.App.Boot;
using Steady.App.Scenes.Game;
using Steady.Engine.Input;

namespace Steady.App.Tests.Scenes.Game;

public sealed class GameSceneTests
{
    private const string Content = GameApp.CONTENT;

    /// <summary>Level setup draws (health, shield, name, time) then a deal whose bottom row is a run of four and which holds no other run.</summary>
    private static FixedRandom DealWithRunOfFour(int hp, int sp, int timer) =>
        new(7, [hp, sp, 0, timer, 1, 1, 1, 1, 2, 3, 4, 2, 3, 4, 2, 3, 4, 2, 3, 4]);

    /// <summary>
    /// The spotlight is checked on the tutorial's second entry, index 1, because the first one has
    /// no target. The hole has to contain the centre of the germ, while its overlap with a
    /// neighbour must have no area, so touching edges are allowed.
    /// </summary>
    [Fact]
    public void The_enemys_spotlight_shows_the_germ_and_leaves_its_name_the_badges_and_the_health_bar_in_the_dark()
    {
        using var f = GameApp.Open(storedLevel: null, new FixedRandom(11));
        f.WaitUntilReady();
        Assert.True(f.Engine.AdvanceUntil(() => f.Tutorial.IsRunning && f.Tutorial.Entries.Count > 1, 5));
        var pane = f.Tutorial.TouchPane.GetComponent<Steady.Engine.UI.Button>()!;
        // Enter is pressed only while the pane can take it, until the cursor stands on entry 1.
        while (f.Tutorial.CursorEntry < 1)
        {
            Assert.True(f.Engine.AdvanceUntil(() => pane.Interactable && f.Tutorial.TouchPane.ActiveSelf, 10));
            f.Engine.Press(Key.Enter);
            f.Engine.Advance(0.02);
        }
        f.Engine.Advance(2);

        var hole = f.Tutorial.Vignette.Transform.CanvasRect;
        var germ = f.Engine.Find("GUI/EnemyBox/EnemyImage").Transform.CanvasRect;
        Assert.True(hole.Contains(germ.X + germ.Width / 2, germ.Y + germ.Height / 2), $"the hole {hole} is not on the germ {germ}");
        foreach (var neighbour in new[] { "GUI/EnemyBox/EnemyName", "GUI/EnemyBox/HitNow", "GUI/EnemyBox/COMBO", "GUI/EnemyBox/HP-TRACK" })
        {
            var overlap = hole.Intersect(f.Engine.Find(neighbour).Transform.CanvasRect);
            Assert.True(overlap.Width * overlap.Height == 0, $"the hole {hole} covers {neighbour}");
        }
    }

    /// <summary>
    /// With no level stored, opening the game creates the row with value 1 and synced 0. Tutorial
    /// entries accumulate: four come before the first tap, three after the first match and two more
    /// during the fight, so the later ones are read from index 4 and from index 7.
    /// </summary>
    [Fact]
    public void The_tutorial_game_played_to_victory_stores_level_2_as_text_and_goes_home()
    {
        using var f = GameApp.Open(storedLevel: null, new FixedRandom(11));
        var created = f.StoredLevel!;
        Assert.Equal(("1", 0), (created.value, created.synced));
        f.WaitUntilReady();
        Assert.Equal("01", f.Engine.TextOf("LevelValue"));
        Assert.Equal("Mycobacterium Xenopi", f.Engine.TextOf("EnemyName"));
        Assert.Equal(string.Join(" ", GameBoard.TutorialRows), f.Game.Board.ToString());
        // The clock holds still while the tutorial explains the game.
        var timer = f.Game.Timer;
        f.Engine.Advance(5);
        Assert.Equal(timer, f.Game.Timer);
        // The first tutorial goes over the enemy, its shield bar and the board before the board takes a tap.
        Assert.True(f.StepThroughTutorial() >= 4);
        Assert.Equal(["-", "EnemyImage", "SP-TRACK", "CenterBox"], f.TutorialTargets());

        f.TapCell(9);
        // The column falls, row 2 reads 3, 3, 3, 4: a shield hit of 4 at combo 1, then the shield regains a point.
        Assert.True(f.Engine.AdvanceUntil(() => f.Plays(GameSceneController.AUDIO_MATCH3) == 1, 3));
        Assert.True(f.StepThroughTutorial() >= 3);
        Assert.Equal(["SP-TRACK", "COMBO", "Timer"], f.TutorialTargets()[4..]);
        f.WaitUntilReady();
        Assert.Equal((22, 2), (f.Game.Battle.Sp, f.Game.Battle.Combo));
        Assert.Equal("22", f.Engine.TextOf("SP"));
        Assert.Equal("x2", f.Engine.TextOf("COMBO"));
        // After the first tap every piece can be tapped, one more each frame.
        f.Engine.Advance(0.3);
        Assert.All(Enumerable.Range(0, 16), cell => Assert.False(f.Game.PieceAt(cell)!.IsDisabled));

        var taps = f.PlayToTheEnd();

        // The state is compared inside Assert.True so that a failure can report the taps and the
        // last twelve log lines.
        Assert.True(GameSceneController.GAMESTATE_WON == f.Game.GameState, $"after {taps} taps: " + string.Join("\n", f.Engine.LogLines.TakeLast(12)));
        Assert.Equal(0, f.Game.Battle.Hp);
        Assert.Equal(["HP-TRACK", "Level"], f.TutorialTargets()[7..]);
        Assert.False(f.Tutorial.IsRunning);
        var stored = f.StoredLevel!;
        Assert.Equal(("2", 0), (stored.value, stored.synced));
        Assert.Equal("2026-03-10", stored.dateupdate![..10]);
        Assert.True(f.IsShown("VictoryBox/VictoryText"));
        Assert.Equal("Companions/2_happy", f.Engine.SpriteOf("VictoryBox/Companion")!.Path);
        Assert.False(f.IsShown("HitNow"));
        Assert.True(f.App.WaitForScene("MainScene", 6.5));
        Assert.True(f.App.AppController.WantsToGoHome);
    }

    /// <summary>
    /// A refused tap adds a cancel sound and leaves the board and its readiness as they were. An
    /// accepted tap adds a select sound and makes the board unready at once, so the tap on cell 5
    /// half a second later is refused too: cancel goes from 1 to 2 while select stays at 1.
    /// </summary>
    [Fact]
    public void Disabled_pieces_and_taps_during_a_chain_are_refused_with_the_cancel_sound_even_with_the_music_muted()
    {
        using var f = GameApp.Open(storedLevel: "1", new FixedRandom(3), musicMuted: true);
        f.WaitUntilReady();
        var dealt = f.Game.Board.ToString();

        f.TapCell(0);
        Assert.Equal(1, f.Plays(GameSceneController.AUDIO_CANCEL));
        Assert.Equal(dealt, f.Game.Board.ToString());
        Assert.True(f.Game.IsReady);

        f.TapCell(9);
        Assert.Equal(1, f.Plays(GameSceneController.AUDIO_SELECT));
        Assert.False(f.Game.IsReady);
        f.Engine.Advance(0.5);
        f.TapCell(5);
        Assert.Equal(2, f.Plays(GameSceneController.AUDIO_CANCEL));
        Assert.Equal(1, f.Plays(GameSceneController.AUDIO_SELECT));

        // The game's sounds are not the music: the mute switch leaves them audible.
        Assert.True(f.App.App.Audio.Mute);
        Assert.All(GameScene.SoundNames, name => Assert.False(f.Game.Sound(name).Mute));
        // Seventeen is one more than the 16 cells, so one fall sound for each dealt piece would
        // not be enough.
        Assert.True(f.Plays(GameSceneController.AUDIO_FALL) >= 17);
    }

    [Fact]
    public void Winning_at_level_4_stores_5_as_text_the_next_game_shows_05_and_the_clock_stops_after_the_win()
    {
        using var f = GameApp.Open(storedLevel: "4", DealWithRunOfFour(hp: 20, sp: 3, timer: 120));
        Assert.Equal("04", f.Engine.TextOf("LevelValue"));

        // The dealt run of four hits at once: (100 - 2 x 3 x 2) = 88 beats 20 health.
        Assert.True(f.Engine.AdvanceUntil(() => f.Game.GameState == GameSceneController.GAMESTATE_WON, 4));
        Assert.Equal("88", f.Engine.TextOf("DamageValue"));
        // The seeded row has synced 1, so the 0 shows that storing the new level also marks the
        // row as not synced.
        Assert.Equal(("5", 0), (f.StoredLevel!.value, f.StoredLevel.synced));
        // Damage of 88 against 20 health would leave -68, but health stops at 0.
        Assert.Equal("0", f.Engine.TextOf("HP"));
        // The clock's text is taken after the win and compared three seconds later; a clock still
        // running would have moved on by then.
        var timerShown = f.Engine.TextOf("/Canvas/GUI/Timer/TimerValue");
        f.Engine.Advance(3);
        Assert.Equal(timerShown, f.Engine.TextOf("/Canvas/GUI/Timer/TimerValue"));
        Assert.Equal(GameSceneController.GAMESTATE_WON, f.Game.GameState);
        Assert.False(f.IsShown("GameOverBox"));
        Assert.True(f.App.WaitForScene("MainScene", 3));

        // Opening the game again makes it read the level from the database. The extra frame is
        // needed because the controller starts one frame after the scene is built.
        f.App.Open(SceneCatalog.Game);
        f.Engine.Frame();
        Assert.Equal("05", f.Engine.TextOf("LevelValue"));
        Assert.Equal(5, f.Game.GameLevel);
    }

    /// <summary>
    /// The deal is the one from the level 4 win, but with a shield of 20 instead of 3 the run
    /// leaves health at 100. The stored row has to keep both its value 10 and its synced 1.
    /// </summary>
    [Fact]
    public void At_level_10_a_shield_of_20_makes_a_run_of_four_do_nothing_but_play_the_fail_sound()
    {
        using var f = GameApp.Open(storedLevel: "10", DealWithRunOfFour(hp: 100, sp: 20, timer: 150));
        Assert.False(f.IsShown("HitNow"));

        // The fail sound is awaited first, so the checks below cannot pass merely because the run
        // has not been judged yet.
        Assert.True(f.Engine.AdvanceUntil(() => f.Plays(GameSceneController.AUDIO_FAIL) == 1, 4));
        f.WaitUntilReady();

        Assert.Equal(100, f.Game.Battle.Hp);
        Assert.Equal(0, f.Plays(GameSceneController.AUDIO_DAMAGE));
        Assert.Equal(GameSceneController.GAMESTATE_PLAY, f.Game.GameState);
        Assert.False(f.IsShown("HitNow"));
        Assert.Equal(("10", 1), (f.StoredLevel!.value, f.StoredLevel.synced));
    }

    /// <summary>
    /// Cells count from the bottom left, four to a row, so the dealt run lies on cells 0 to 2. Cell
    /// 5 is directly above cell 1, cell 13 is at the top of the same column, and cell 7 is in the
    /// last column, away from the run.
    /// </summary>
    [Theory]
    [InlineData(7, 0.5)]
    [InlineData(5, 0.05)]
    [InlineData(13, 0.3)]
    public void A_tap_while_the_deal_s_run_is_cleared_leaves_every_piece_on_the_cell_the_board_says(int cell, double after)
    {
        // The deal's bottom row is a run of three, which is cleared while taps are already accepted.
        using var f = GameApp.Open(storedLevel: "2", new FixedRandom(9, [90, 9, 0, 130, 1, 1, 1, 2, 2, 3, 4, 2, 3, 4, 2, 3, 4, 2, 3, 4]));
        // Only IsReady is awaited, since WaitUntilReady also wants a full board and could let the
        // clearing finish before the tap.
        Assert.True(f.Engine.AdvanceUntil(() => f.Game.IsReady, 5));
        f.Engine.Advance(after);
        f.TapCell(cell);
        f.WaitUntilReady();
        f.Engine.Advance(3);
        f.WaitUntilReady();

        // The content also holds the cell markers and the highlight, so a child counts only if it
        // carries a GamePiece and is not destroyed.
        var pieces = f.Engine.Find(GameApp.CONTENT.TrimEnd('/')).Children.Where(c => c.GetComponent<GamePiece>() != null && !c.IsDestroyed).ToList();
        Assert.Equal(16, pieces.Count);
        // Names are sorted as numbers, since as text 10 would come before 2.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i.ToString()), pieces.Select(p => p.Name).OrderBy(int.Parse));
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(f.Game.Board[i], f.Game.PieceAt(i)!.Type));
        Assert.All(pieces, p => Assert.Equal(f.Engine.Find(GameApp.CONTENT + "C" + p.Name).Transform.AnchoredPosition, p.Transform.AnchoredPosition));
    }

    /// <summary>
    /// Health 90, shield 9, name 3 and 120 seconds are queued, and the deal comes from seed 5. No
    /// cell is tapped, so the clock decides: it reads 119 after the first second, and 121 more
    /// seconds are enough for it to reach 0. The loss must leave the stored row at value 2 and
    /// synced 1.
    /// </summary>
    [Fact]
    public void When_the_time_runs_out_the_game_is_lost_and_the_level_stays()
    {
        using var f = GameApp.Open(storedLevel: "2", new FixedRandom(5, 90, 9, 3, 120));
        Assert.Equal("Mycobacterium Scrofulaceum", f.Engine.TextOf("EnemyName"));
        Assert.False(f.IsShown("/Canvas/GUI/Timer/TimerValue"));
        f.Engine.Advance(1.05);
        Assert.Equal("119", f.Engine.TextOf("/Canvas/GUI/Timer/TimerValue"));

        Assert.True(f.Engine.AdvanceUntil(() => f.Game.GameState != GameSceneController.GAMESTATE_PLAY, 121));

        Assert.Equal(GameSceneController.GAMESTATE_LOST, f.Game.GameState);
        Assert.Equal("0", f.Engine.TextOf("/Canvas/GUI/Timer/TimerValue"));
        Assert.True(f.IsShown("GameOverBox/GameOverText"));
        Assert.True(f.IsShown("GameOverBox/MotivationText"));
        Assert.Equal("Companions/2_sad", f.Engine.SpriteOf("GameOverBox/Companion")!.Path);
        Assert.False(f.IsShown("VictoryBox"));
        Assert.True(f.App.WaitForScene("MainScene", 6));
        Assert.Equal(("2", 1), (f.StoredLevel!.value, f.StoredLevel.synced));
    }

    /// <summary>
    /// The first Left only shows the mark, on cell 9. The next goes to 8, the one after stays there
    /// because 8 starts its row, and Down subtracts 4 to reach 4. Up and Right lead back over 8 to
    /// 9, where Enter is accepted.
    /// </summary>
    [Fact]
    public void The_arrows_move_a_mark_behind_the_pieces_Enter_taps_the_piece_under_it_and_Escape_goes_home()
    {
        using var f = GameApp.Open(storedLevel: "1", new FixedRandom(3));
        f.WaitUntilReady();
        // The first tutorial takes the keys until Escape cancels it; then they move over the board.
        f.CancelTutorial();
        Assert.False(f.App.IsActive("/Canvas/Tutorial/TouchPane"));
        Assert.Equal(-1, f.Game.HighlightCell);

        f.Engine.Press(Key.Left);           // shows the mark on the piece that can be tapped
        Assert.Equal(9, f.Game.HighlightCell);
        f.Engine.Press(Key.Left);
        f.Engine.Press(Key.Left);           // stops at the edge
        f.Engine.Press(Key.Down);
        Assert.Equal(4, f.Game.HighlightCell);
        f.Engine.Press(Key.Enter);          // a disabled piece
        Assert.Equal(1, f.Plays(GameSceneController.AUDIO_CANCEL));
        f.Engine.Press(Key.Up);
        f.Engine.Press(Key.Right);
        f.Engine.Press(Key.Enter);
        Assert.Equal(1, f.Plays(GameSceneController.AUDIO_SELECT));

        var highlight = f.Engine.Find(Content + "Highlight");
        Assert.Equal(f.Engine.Find(Content + "C9").Transform.AnchoredPosition, highlight.Transform.AnchoredPosition);
        // A later sibling is drawn over an earlier one, so a piece needs a higher index than the
        // mark.
        Assert.All(highlight.Parent!.Children.Where(c => c.GetComponent<GamePiece>() != null),
            piece => Assert.True(piece.SiblingIndex > highlight.SiblingIndex, "the mark lies above piece " + piece.Name));

        f.Engine.Press(Key.Escape);
        Assert.True(f.App.WaitForScene("MainScene", 1.5));
        Assert.True(f.App.AppController.WantsToGoHome);
    }
}

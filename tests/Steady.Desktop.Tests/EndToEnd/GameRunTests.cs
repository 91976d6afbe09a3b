using Steady.App.Scenes.Game;
using Steady.App.Tests.Scenes.Game;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The real steady executable, headless, against the real server: after the first start the patient plays
/// the tutorial game to victory and then a random level-2 game to its end, both by a simple player that
/// reads each board from the log and answers with a tap; the next synchronisation uploads the level.
/// </summary>
public sealed class GameRunTests
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_tutorial_game_and_a_random_level_2_game_are_played_to_their_end_and_the_level_reaches_the_server()
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        string? tutorialEnd = null, secondEnd = null;
        var taps = new List<int>();

        var result = SteadyProcess.RunConversation(steady =>
        {
            var cursor = 0;
            foreach (var line in FirstStartScript.ToHome("en")) steady.Send(line);
            steady.Send("wait 2");
            steady.Send("tap /Canvas/ButtonGame");
            steady.Send("expect-scene GameScene 10");
            tutorialEnd = PlayToTheEnd(steady, ref cursor, taps);
            steady.Send("expect-scene MainScene 15");
            steady.Send("wait 2");
            steady.Send("tap /Canvas/ButtonGame");
            steady.Send("expect-scene GameScene 10");
            secondEnd = PlayToTheEnd(steady, ref cursor, taps);
            steady.Send("expect-scene MainScene 15");
            // The periodic synchronisation uploads the level.
            steady.Send("wait 245");
            steady.Send("expect-log \"content update done\" 60");
            steady.Send("quit");
        }, "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en");

        Assert.True(result.ExitCode == 0, result + "\n--- server\n" + server.Output);
        Assert.Equal("game: won, level 2 stored", tutorialEnd);
        Assert.Contains("game: level 1, Mycobacterium Xenopi, hp 250, sp 25, 999 s", result.Output);
        Assert.Contains("game: level 2, Mycobacterium ", result.Output);
        Assert.True(secondEnd is "game: won, level 3 stored" or "game: lost, the time is up", secondEnd);
        Assert.All(new[] { 1, 2, 3 }, n => Assert.Contains("game: tutorial " + n, result.Output));
        Assert.DoesNotContain("game: tap refused", result.Output);

        var level = secondEnd!.Contains("won", StringComparison.Ordinal) ? "3" : "2";
        var stored = server.Query(
            "SELECT p.value FROM patient_attribute p JOIN attribute a ON a.attributeid = p.attributeid WHERE a.code = 'GAME_LEVEL'");
        Assert.Equal(level, Assert.Single(stored)[0]);
    }

    /// <summary>
    /// Reads the game's lines one by one (the script's expect-log steps through the same lines) and taps
    /// what the bot chooses for each board, until the fight is won or lost; returns that line.
    /// </summary>
    private static string PlayToTheEnd(RunningSteady steady, ref int cursor, List<int> taps)
    {
        for (var turn = 0; turn < 1000; turn++)
        {
            steady.Send("expect-log \"game: \" 60");
            var line = steady.NextLine(ref cursor, "game: ", LineTimeout) ?? throw new Xunit.Sdk.XunitException("no game line:\n" + steady.Output);
            if (line.StartsWith("game: won", StringComparison.Ordinal) || line.StartsWith("game: lost", StringComparison.Ordinal)) return line;
            if (line.StartsWith("game: tutorial ", StringComparison.Ordinal))
            {
                StepThroughTutorial(steady, line);
                // The tutorial board is logged just before the first tutorial covers it: its tap comes now.
                if (line == "game: tutorial 1") Tap(steady, GameBoard.TUTORIAL_ENABLED_CELL, taps);
                continue;
            }
            if (!line.StartsWith("game: board ", StringComparison.Ordinal)) continue;
            // "game: board 4321 3234 4321 1234 hp 250 sp 25 combo 1", the top row first
            var words = line.Split(' ');
            var board = GameBoard.Parse(string.Join(' ', words[2..6]));
            // The tutorial board lets only its one enabled piece be tapped, once the first tutorial is over
            // (above); on levels 1 and 2 a run of four always does damage.
            if (board.ToString() == string.Join(' ', GameBoard.TutorialRows)) continue;
            Tap(steady, BoardBot.ChooseTap(board, damageWouldHit: true, turn), taps);
        }
        throw new Xunit.Sdk.XunitException("the game did not end after 1000 taps");
    }

    private static void Tap(RunningSteady steady, int cell, List<int> taps)
    {
        taps.Add(cell);
        // The tutorial enables its pieces one a frame after the first tap.
        steady.Send("wait 0.4");
        steady.Send("tap " + GameScene.CONTENT + "/" + cell);
    }

    /// <summary>
    /// The tutorial covers the board until it ends: Enter shows its next text once the first is typed, and
    /// Escape cancels the rest of it (the first tutorial is cancelled after one page, the later ones at once).
    /// </summary>
    private static void StepThroughTutorial(RunningSteady steady, string line)
    {
        steady.Send("expect-shown /Canvas/Tutorial/TouchPane yes 10");
        if (line == "game: tutorial 1")
        {
            steady.Send("wait 3");
            steady.Send("key Enter");
            steady.Send("wait 1");
            steady.Send("expect-shown /Canvas/Tutorial/TouchPane yes 1");
        }
        steady.Send("key Escape");
        steady.Send("expect-shown /Canvas/Tutorial/TouchPane no 5");
        // The overlay fades out before the board takes taps again.
        steady.Send("wait 1.2");
    }
}

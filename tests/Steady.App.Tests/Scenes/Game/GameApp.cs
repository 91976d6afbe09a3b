using Steady.App.Boot;
using Steady.App.Overlays.Tutorial;
using Steady.App.Platform;
using Steady.App.Scenes.Game;
using Steady.App.Tests.Support;
using Steady.Data.Models;
using Steady.Engine.Input;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Game;

/// <summary>
/// The booted app over a real database with a returning patient (companion 2), the content's "GAME_LEVEL"
/// attribute and, unless null, a stored level; the game scene opened with a fixed random source.
/// </summary>
public sealed class GameApp : IDisposable
{
    public const int GAME_LEVEL_ID = 90;
    public const string CONTENT = GameScene.CONTENT + "/";

    private GameApp(SceneApp app, FixedRandom random)
    {
        App = app;
        Random = random;
    }

    public SceneApp App { get; }
    public FixedRandom Random { get; }
    public TestEngine Engine => App.Engine;
    public GameSceneController Game => Engine.Find("/Canvas").GetComponent<GameSceneController>()!;

    public static GameApp Open(string? storedLevel, FixedRandom random, bool musicMuted = false)
    {
        var app = SceneApp.Boot(store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: false, lastDayStamp: null)(store);
            store.InsertRecord(new AttributeModel { attributeid = GAME_LEVEL_ID, type = "INT", code = GameSceneController.GAME_LEVEL, name = "Level reached in the game" });
            if (storedLevel != null)
            {
                store.InsertRecord(new PlayerAttributeModel
                {
                    playerid = 1,
                    attributeid = GAME_LEVEL_ID,
                    value = storedLevel,
                    synced = 1,
                    dateinsert = "2026-03-01 10:00:00",
                    dateupdate = "2026-03-01 10:00:00",
                });
            }
        });
        app.Engine.Host.Services.Get<PlatformServices>().Random = random;
        app.App.Audio.Mute = musicMuted;
        app.Open(SceneCatalog.Game);
        // The controller starts in the frame after the one that built the scene.
        app.Engine.Frame();
        return new GameApp(app, random);
    }

    public PlayerAttributeModel? StoredLevel => App.Database.SelectOne<PlayerAttributeModel>(1, GAME_LEVEL_ID);

    public int Plays(string sound) => Game.Sound(sound).PlayCount;

    public bool IsShown(string path) => App.IsActive(path);

    /// <summary>Runs frames until the board accepts a tap again (the deal or the chain has ended).</summary>
    public void WaitUntilReady(double maxSeconds = 20) =>
        Assert.True(Engine.AdvanceUntil(() => Game.IsReady && Game.Board.IsFull, maxSeconds), "the board did not become ready; " + Game.Board);

    public void TapCell(int cell) => Engine.Tap(CONTENT + cell);

    public TutorialView Tutorial => Engine.Find("/Canvas/" + TutorialView.NAME).GetComponent<TutorialView>()!;

    /// <summary>The spotlight target of each tutorial entry so far, named by the game object it covers ("-": none).</summary>
    public string[] TutorialTargets() => [.. Tutorial.Entries.Select(e => e.Target?.Parent?.Name ?? "-")];

    /// <summary>Waits for the tutorial to run, then presses Enter on each text until it has faded out; returns the presses.</summary>
    public int StepThroughTutorial()
    {
        Assert.True(Engine.AdvanceUntil(() => Tutorial.IsRunning, 5), "no tutorial started");
        var pane = Tutorial.TouchPane.GetComponent<Button>()!;
        var presses = 0;
        while (Tutorial.IsRunning)
        {
            Assert.True(Engine.AdvanceUntil(() => !Tutorial.IsRunning || (pane.Interactable && Tutorial.TouchPane.ActiveSelf), 10), "the tutorial stalled");
            if (!Tutorial.IsRunning) break;
            Engine.Press(Key.Enter);
            presses++;
            Assert.True(presses < 40, "the tutorial does not end");
            Engine.Advance(0.02);
        }
        return presses;
    }

    /// <summary>Waits for the tutorial to run and cancels it with Escape.</summary>
    public void CancelTutorial()
    {
        Assert.True(Engine.AdvanceUntil(() => Tutorial.IsRunning && Tutorial.TouchPane.ActiveSelf, 5), "no tutorial started");
        Engine.Press(Key.Escape);
        Assert.True(Engine.AdvanceUntil(() => !Tutorial.IsRunning, 3), "Escape did not end the tutorial");
    }

    /// <summary>Plays with <see cref="BoardBot"/> until the fight is over; returns the number of taps.</summary>
    public int PlayToTheEnd(int maxTaps = 400)
    {
        var taps = 0;
        while (Game.GameState == GameSceneController.GAMESTATE_PLAY && taps < maxTaps)
        {
            WaitUntilReady(30);
            if (Game.GameState != GameSceneController.GAMESTATE_PLAY) break;
            if (Tutorial.IsRunning)
            {
                StepThroughTutorial();
                continue;
            }
            TapCell(BoardBot.ChooseTap(Game.Board, Game.Battle.HitNow, taps));
            taps++;
        }
        return taps;
    }

    public void Dispose() => App.Dispose();
}

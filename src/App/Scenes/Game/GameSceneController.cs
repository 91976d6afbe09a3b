using Steady.Data.Keys;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Audio;
using Steady.Engine.Input;

namespace Steady.App.Scenes.Game;

/// <summary>
/// The match-three game against a mycobacterium. A tapped piece pops, its column falls by one cell and a
/// new piece drops in at the top; every horizontal run of three or four equal pieces that results is
/// cleared and hits the enemy, and the chain goes on until the board holds no run. The fight is won when
/// the enemy's health is gone (which raises and stores the game level) and lost when the time runs out.
/// Level 1 is a guided fight on a fixed board. The arrow keys move a mark over the board, Enter taps the
/// piece under it and Escape leaves.
/// </summary>
public sealed partial class GameSceneController : SceneController<GameView>
{
    public const int GAMESTATE_INIT = 0;
    public const int GAMESTATE_PLAY = 1;
    public const int GAMESTATE_LOST = 2;
    public const int GAMESTATE_WON = 3;

    public const string GAME_LEVEL = AttributeCodes.GAME_LEVEL;
    public const string AUDIO_FALL = "AudioFall";
    public const string AUDIO_SELECT = "AudioSelect";
    public const string AUDIO_CANCEL = "AudioCancel";
    public const string AUDIO_MATCH3 = "AudioMatch3";
    public const string AUDIO_MATCH4 = "AudioMatch4";
    public const string AUDIO_DAMAGE = "AudioDamage";
    public const string AUDIO_FAIL = "AudioFail";
    public const string AUDIO_SHIELD_DOWN = "AudioShieldDown";
    public const string AUDIO_SHIELD_UP = "AudioShieldUp";

    private readonly GameBoard _board = new();
    private int _gameState = GAMESTATE_INIT;
    private bool _isReady;
    private int _gameLevel = 1;
    private int _tutorialStep;
    private float _timer = 60f;
    private GameLevelSetup _setup = null!;
    private Battle _battle = null!;
    private PlayerAttributeModel? _playerAttribute;
    private int _highlightCell = GameBoard.TUTORIAL_ENABLED_CELL;

    private DataProxy _dataProxy = null!;
    private DatabaseController _dbController = null!;
    private IRandomSource _random = null!;

    protected override string SceneName => SceneCatalog.Game;

    public int GameState => _gameState;
    public bool IsReady => _isReady;
    public int GameLevel => _gameLevel;
    public int TutorialStep => _tutorialStep;
    public float Timer => _timer;
    public GameBoard Board => _board;
    public Battle Battle => _battle;
    public EnemyModel Enemy => _setup.Enemy;

    protected override void Awake()
    {
        base.Awake();
        _dataProxy = Proxy;
        _dbController = Database;
        _random = Platform.Random;
    }

    protected override void Start()
    {
        Audio.StopTheme();
        MarkCurrentScene();
        foreach (var text in View.FixedTexts) text.Content = _dataProxy.GetTranslation(text.Content);
        View.VictoryText.Content = TitleAndBody.Compose(_dataProxy.GetTranslation(GameScene.VICTORY_TITLE), _dataProxy.GetTranslation(GameScene.VICTORY_BODY));
        InitGame();
        // The hint breathes gently whenever it shows.
        View.HitNow.GetComponent<Steady.Engine.Animation.Animator>()?.Play("Pulse");
        StartRoutine(EnterScene(null, Frame.HomeButton, null));
        if (_gameLevel == 1)
        {
            _tutorialStep = 1;
            StartRoutine(InitTutorialBoard());
        }
        else
        {
            StartRoutine(InitBoard());
        }
        _gameState = GAMESTATE_PLAY;
        StartRoutine(GameTimer());
    }

    protected override void Update()
    {
        // A running tutorial covers the board: its keys are the tutorial's.
        if (IsLeaving || RunningTutorial is not null) return;
        var input = Host.Input;
        // Escape taps the home button through the keyboard focus, as in every scene. The arrows move the
        // mark over the board instead of the focus, and take the focus off a button Tab put it on, so that
        // Enter taps the piece under the mark again.
        var arrows = false;
        if (input.IsKeyPressed(Key.Left)) arrows |= MoveHighlight(0, -1);
        if (input.IsKeyPressed(Key.Right)) arrows |= MoveHighlight(0, 1);
        if (input.IsKeyPressed(Key.Up)) arrows |= MoveHighlight(1, 0);
        if (input.IsKeyPressed(Key.Down)) arrows |= MoveHighlight(-1, 0);
        if (arrows) Host.Focus.Clear();
        else if ((input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space)) && Host.Focus.Current is null) TapHighlighted();
    }

    protected override bool ArrowKeysMoveFocus => false;

    /// <summary>The cell under the keyboard's mark, or -1 while the mark is not shown.</summary>
    public int HighlightCell => View.Highlight.ActiveSelf ? _highlightCell : -1;

    private bool MoveHighlight(int rows, int columns)
    {
        // The first arrow only shows the mark where it is.
        if (View.Highlight.ActiveSelf)
        {
            var row = Math.Clamp(GameBoard.RowOf(_highlightCell) + rows, 0, GameBoard.TOP_ROW);
            var column = Math.Clamp(GameBoard.ColumnOf(_highlightCell) + columns, 0, GameBoard.COLUMNS - 1);
            _highlightCell = GameBoard.IndexOf(row, column);
        }
        View.Highlight.Transform.AnchoredPosition = GameScene.SlotPosition(_highlightCell);
        View.Highlight.SetActive(true);
        return true;
    }

    private void TapHighlighted()
    {
        if (!View.Highlight.ActiveSelf)
        {
            MoveHighlight(0, 0);
            return;
        }
        if (PieceAt(_highlightCell) is { } piece) piece.OnTouch();
        else if (_gameState == GAMESTATE_PLAY) Play(AUDIO_CANCEL);
    }

    /// <summary>A tapped piece: refused with the cancel sound when disabled or while a chain runs, otherwise popped and refilled.</summary>
    public void OnPieceSelect(GamePiece piece)
    {
        if (_gameState != GAMESTATE_PLAY || piece.Cell < 0) return;
        if (piece.IsDisabled || !_isReady)
        {
            Play(AUDIO_CANCEL);
            Log.Log("game: tap refused");
            return;
        }
        Play(AUDIO_SELECT);
        _isReady = false;
        _board[piece.Cell] = GameBoard.EMPTY;
        StartRoutine(AfterPieceDelete(piece));
    }

    private void InitGame()
    {
        _gameLevel = 1;
        if (_dataProxy.GetAttributeByCode(GAME_LEVEL) is { } attribute)
        {
            _playerAttribute = _dataProxy.GetPlayerAttribute(attribute.attributeid);
            if (_playerAttribute != null)
            {
                _gameLevel = GameLevelSetup.ParseStoredLevel(_playerAttribute.value);
            }
            else if (_dataProxy.Player is { } player)
            {
                var now = DateText.Timestamp(Platform.Clock.Now);
                _playerAttribute = new PlayerAttributeModel
                {
                    playerid = player.playerid,
                    attributeid = attribute.attributeid,
                    synced = 0,
                    value = "1",
                    dateinsert = now,
                    dateupdate = now,
                };
                _dbController.InsertRecord(_playerAttribute);
            }
        }
        _setup = GameLevelSetup.For(_gameLevel, _random);
        _timer = _setup.Timer;
        _battle = new Battle(_setup.Enemy, _gameLevel);
        View.EnemyName.Content = _setup.FullName;
        View.LevelValue.Content = GameLevelSetup.LevelText(_gameLevel);
        Log.Log("game: level " + _gameLevel.ToString(CultureInfo.InvariantCulture) + ", " + _setup.FullName + ", hp "
            + _setup.Enemy.HP.ToString(CultureInfo.InvariantCulture) + ", sp " + _setup.Enemy.SP.ToString(CultureInfo.InvariantCulture)
            + ", " + _timer.ToString("0", CultureInfo.InvariantCulture) + " s");
        UpdateGameStats();
    }

    private void Play(string sound)
    {
        if (View.Sounds.TryGetValue(sound, out var source)) source.Play();
    }

    /// <summary>The sound object of that name (for tests that listen to the game).</summary>
    public AudioSource Sound(string name) => View.Sounds[name];
}

using System.Collections;
using System.Globalization;
using Steady.App.Services.Data;
using Steady.Data;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Game;

// The battle: what runs do to the enemy, the turn end, the timer, and the two ways a fight ends.
public sealed partial class GameSceneController
{
    /// <summary>
    /// Time between a hit and the bars taking their new length; it matches the 0.25 s of the
    /// "BarScale" animation.
    /// </summary>
    public const float HIT_PAUSE_SECONDS = 0.25f;
    public const float OUTCOME_SECONDS = 5f;
    /// <summary>
    /// The same path the scene builder loads at first, so the face returns to its starting picture
    /// after a hit.
    /// </summary>
    public const string ENEMY_PICTURE = "Game/Enemies/Enemy";
    public const string ENEMY_HIT_PICTURE = "Game/Enemies/EnemyHit";

    /// <summary>
    /// Number of the latest hit, by which ShowEnemyHit tells whether a newer one has started.
    /// </summary>
    private int _enemyHits;

    /// <summary>A run of three: the shield loses 4 points per combo step.</summary>
    private IEnumerator ShieldHit()
    {
        // Only step 1 moves on here, and raising the step keeps later runs of three from starting
        // the same tutorial part again.
        if (_tutorialStep == 1)
        {
            Log.Log("game: tutorial 2");
            View.Tutorial.StartGameSecondTutorial();
            _tutorialStep = 2;
        }
        _battle.ShieldHit();
        Play(AUDIO_MATCH3);
        // Has to come before UpdateGameStats, while the bar still has its old length; afterwards
        // the shadow would copy the new one and show no loss.
        ShowShadow(View.SpBarShadow, View.SpBar);
        View.SpBar.GameObject.GetComponent<Steady.Engine.Animation.Animator>()?.Play("BarScale");
        yield return Wait.ForSeconds(HIT_PAUSE_SECONDS);
        UpdateGameStats();
        PlayOn(View.SpBarShadow.GameObject, "BarFadeOut");
        View.EnemyImage.Play("EnemyHit");
        Play(AUDIO_SHIELD_DOWN);
        // Started without waiting, so the 1.5 s wince does not hold up whatever waits for this
        // routine.
        StartRoutine(ShowEnemyHit());
    }

    /// <summary>A run of four: damage unless the shield is still too strong for this level, then the victory check.</summary>
    private IEnumerator DamageHit()
    {
        // Reached only after ShieldHit has set step 2; a run of four during step 1 deals its hit
        // without advancing the tutorial.
        if (_tutorialStep == 2)
        {
            Log.Log("game: tutorial 3");
            View.Tutorial.StartGameThirdTutorial();
            _tutorialStep = 3;
        }
        var damage = _battle.DamageHit();
        if (damage == 0)
        {
            Play(AUDIO_FAIL);
        }
        else
        {
            var figure = damage.ToString(CultureInfo.InvariantCulture);
            View.DamageShadow.Content = figure;
            View.DamageValue.Content = figure;
            PlayOn(View.DamageShadow.GameObject, "DamagePoints");
            PlayOn(View.DamageValue.GameObject, "DamagePoints");
            View.EnemyImage.Play("EnemyHit");
            Play(AUDIO_DAMAGE);
            ShowShadow(View.HpBarShadow, View.HpBar);
            PlayOn(View.HpBar.GameObject, "BarScale");
            StartRoutine(ShowEnemyHit());
            yield return Wait.ForSeconds(HIT_PAUSE_SECONDS);
            UpdateGameStats();
            PlayOn(View.HpBarShadow.GameObject, "BarFadeOut");
            Play(AUDIO_MATCH4);
        }
        // The state is checked again because the clock may have run out during the pause above;
        // the loss then stands. It also keeps a second hit on a beaten enemy from raising the
        // level twice.
        if (_battle.IsDefeated && _gameState == GAMESTATE_PLAY)
        {
            _battle.SettleDefeat();
            _gameState = GAMESTATE_WON;
            // Raised before storing, so the next level is what gets saved: a win at level 3 stores
            // "4".
            _gameLevel += 1;
            StoreLevel();
            StartRoutine(ShowVictory());
        }
        // Runs after the state change, so a win also turns the "hit now" hint off, and the settled
        // values reach the view.
        UpdateGameStats();
    }

    private static void ShowShadow(Image shadow, Image bar)
    {
        // The shadow keeps the old length while the bar shrinks, then fades.
        shadow.FillAmount = bar.FillAmount;
        if (shadow.GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
    }

    /// <summary>
    /// Does nothing when the target has no animator.
    /// </summary>
    private static void PlayOn(GameObject target, string state) =>
        target.GetComponent<Steady.Engine.Animation.Animator>()?.Play(state);

    private void StoreLevel()
    {
        var level = _gameLevel.ToString(CultureInfo.InvariantCulture);
        // Without a record to write to, the win is only logged; the victory box still appears, but
        // the new level is not saved.
        if (_playerAttribute == null)
        {
            Log.Log("game: won; no GAME_LEVEL attribute to store level " + level + " in");
            return;
        }
        _playerAttribute.value = level;
        _playerAttribute.synced = 0;
        _playerAttribute.dateupdate = DateText.Timestamp(Platform.Clock.Now);
        _dbController.UpdateRecord(_playerAttribute);
        Log.Log("game: won, level " + level + " stored");
    }

    /// <summary>A scan without a run: the combo falls back after a turn without runs, and the shield regains a point.</summary>
    private void TurnEnd()
    {
        // The sound depends on EndTurn's result, while the view is refreshed either way, since the
        // combo may have changed too.
        if (_battle.EndTurn()) Play(AUDIO_SHIELD_UP);
        UpdateGameStats();
        Log.Log("game: board " + _board + " hp " + _battle.Hp.ToString(CultureInfo.InvariantCulture)
            + " sp " + _battle.Sp.ToString(CultureInfo.InvariantCulture) + " combo " + _battle.Combo.ToString(CultureInfo.InvariantCulture));
    }

    private void UpdateGameStats()
    {
        // "or" belongs to the pattern, so this reads as HitNow and (PLAY or INIT); the hint stays
        // hidden once the fight is won or lost.
        View.HitNow.SetActive(_battle.HitNow && _gameState is GAMESTATE_PLAY or GAMESTATE_INIT);
        View.Hp.Content = _battle.Hp.ToString(CultureInfo.InvariantCulture);
        View.Sp.Content = _battle.Sp.ToString(CultureInfo.InvariantCulture);
        View.Combo.Content = "x" + _battle.Combo.ToString(CultureInfo.InvariantCulture);
        View.HpBar.FillAmount = _battle.HpFill;
        View.SpBar.FillAmount = _battle.SpFill;
    }

    /// <summary>Counts down one second at a time while the fight goes on; at 0 the fight is lost.</summary>
    private IEnumerator GameTimer()
    {
        while (_gameState == GAMESTATE_PLAY)
        {
            // The clock holds still while a tutorial explains the game: reading it costs no time.
            var counted = 0f;
            while (counted < 1f)
            {
                yield return null;
                if (RunningTutorial is null) counted += Time.DeltaTime;
            }
            // A fight that ended during this second is not lost any more by the clock.
            if (_gameState != GAMESTATE_PLAY) yield break;
            _timer -= 1f;
            View.TimerValue.Content = Math.Max(0f, _timer).ToString("0", CultureInfo.InvariantCulture);
            View.TimerValue.GameObject.SetActive(true);
            if (_timer <= 0f)
            {
                _gameState = GAMESTATE_LOST;
                Log.Log("game: lost, the time is up");
                yield return ShowGameOver();
            }
        }
    }

    /// <summary>The enemy winces for a moment; only the latest of overlapping hits puts its face back.</summary>
    private IEnumerator ShowEnemyHit()
    {
        // With hits at 0 s and 1 s, the first wakes at 1.5 s, finds the count at 2 and leaves the
        // face alone; the second restores it at 2.5 s.
        var hit = ++_enemyHits;
        View.EnemyPicture.Sprite = Host.Resources.LoadSprite(ENEMY_HIT_PICTURE);
        yield return Wait.ForSeconds(1.5f);
        if (hit == _enemyHits) View.EnemyPicture.Sprite = Host.Resources.LoadSprite(ENEMY_PICTURE);
    }

    private IEnumerator ShowVictory()
    {
        // Takes the beaten enemy off the panel and stops its animator, so a wince still running
        // only swaps the sprite of a hidden picture.
        View.EnemyPicture.Enabled = false;
        View.EnemyImage.Enabled = false;
        View.HitNow.SetActive(false);
        ShowVictoryBox(true);
        yield return Wait.ForSeconds(OUTCOME_SECONDS);
        OnHomeButtonClick();
    }

    private IEnumerator ShowGameOver()
    {
        View.HitNow.SetActive(false);
        ShowGameOverBox(true);
        yield return Wait.ForSeconds(OUTCOME_SECONDS);
        OnHomeButtonClick();
    }

    private void ShowVictoryBox(bool show) => ShowOutcomeBox(View.VictoryBox, View.VictoryCompanion, "_happy", show);

    private void ShowGameOverBox(bool show) => ShowOutcomeBox(View.GameOverBox, View.GameOverCompanion, "_sad", show);

    /// <summary>
    /// Without a player the id falls back to 0, giving for example "Companions/0_happy". If no
    /// sprite is found, the companion stays hidden and the box appears with its text alone.
    /// </summary>
    private void ShowOutcomeBox(GameObject box, Image companion, string pose, bool show)
    {
        if (show)
        {
            var companionid = (_dataProxy.Player?.companionid ?? 0).ToString(CultureInfo.InvariantCulture);
            companion.Sprite = Host.Resources.LoadSprite("Companions/" + companionid + pose);
        }
        companion.GameObject.SetActive(show && companion.Sprite != null);
        // The parent is the veil, which is built inactive; activating only the box would leave it
        // invisible.
        box.Parent?.SetActive(show);
        box.SetActive(show);
    }
}

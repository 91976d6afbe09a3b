namespace Steady.App.Scenes.Game;

/// <summary>
/// The fight against one enemy, as numbers: its health and shield, the combo multiplier and whether a run
/// was found since the last turn end. Runs of three break the shield, runs of four damage the enemy, and
/// the shield grows back by one point at every turn end.
/// </summary>
public sealed class Battle
{
    public Battle(EnemyModel enemy, int gameLevel)
    {
        Enemy = enemy;
        GameLevel = gameLevel;
        Hp = enemy.HP;
        Sp = enemy.SP;
    }

    public EnemyModel Enemy { get; }
    public int GameLevel { get; }
    public int Hp { get; private set; }
    public int Sp { get; private set; }
    public int Combo { get; private set; } = 1;
    public bool PlayerMove { get; private set; } = true;

    /// <summary>What a run of four would do now before the floor at 0; the shield weighs more from level 2 on.</summary>
    private int RawDamage => (100 - 2 * Sp * (GameLevel / 2)) * Combo;

    /// <summary>The damage a run of four would do now.</summary>
    public int DamageNow => Math.Max(0, RawDamage);

    /// <summary>Whether a run of four would hurt the enemy now (the "hit now" hint).</summary>
    public bool HitNow => RawDamage > 0;

    public bool IsDefeated => Hp < 1;

    public float HpFill => Enemy.HP > 0 ? (float)Hp / Enemy.HP : 0f;

    public float SpFill => Enemy.SP > 0 ? (float)Sp / Enemy.SP : 0f;

    /// <summary>A run of three: the shield loses 4 points per combo step, down to 0.</summary>
    public void ShieldHit() => Sp = Math.Max(0, Sp - 4 * Combo);

    /// <summary>A run of four: the enemy loses <see cref="DamageNow"/>, which is returned (0 when the shield holds).</summary>
    public int DamageHit()
    {
        var damage = DamageNow;
        Hp -= damage;
        return damage;
    }

    /// <summary>A defeated enemy shows 0 HP, however deep the last hit went.</summary>
    public void SettleDefeat()
    {
        if (IsDefeated) Hp = 0;
    }

    /// <summary>After every run: the next run counts one combo step more.</summary>
    public void CountRun()
    {
        PlayerMove = true;
        Combo++;
    }

    /// <summary>
    /// A scan that found no run: a turn without any run puts the combo back to 1, and the shield regains a
    /// point unless full. Returns whether it did.
    /// </summary>
    public bool EndTurn()
    {
        if (!PlayerMove && Combo > 1) Combo = 1;
        var regained = Sp < Enemy.SP;
        if (regained) Sp++;
        PlayerMove = false;
        return regained;
    }
}

using Steady.App.Scenes.Game;

namespace Steady.App.Tests.Scenes.Game;

public sealed class BattleTests
{
    private static Battle Fight(int level, int sp, int combo = 1, int hp = 500)
    {
        var battle = new Battle(new EnemyModel(level, hp, sp), level);
        for (var i = 1; i < combo; i++) battle.CountRun();
        return battle;
    }

    [Theory]
    [InlineData(1, 25, 1, 100, true)]   // the tutorial's shield never weakens a hit
    [InlineData(1, 25, 3, 300, true)]
    [InlineData(2, 9, 1, 82, true)]     // 100 - 2 x 9 x 1
    [InlineData(2, 9, 2, 164, true)]
    [InlineData(3, 9, 1, 82, true)]     // level 3 weighs the shield like level 2
    [InlineData(10, 20, 1, 0, false)]   // 100 - 2 x 20 x 5 is below 0: no damage
    [InlineData(10, 10, 2, 0, false)]   // exactly 0 is no hit either
    [InlineData(10, 0, 1, 100, true)]   // a broken shield lets every hit through
    public void A_run_of_four_does_damage_weakened_by_the_shield_and_multiplied_by_the_combo(int level, int sp, int combo, int damage, bool hitNow)
    {
        var battle = Fight(level, sp, combo);
        Assert.Equal(hitNow, battle.HitNow);

        Assert.Equal(damage, battle.DamageHit());
        Assert.Equal(500 - damage, battle.Hp);
    }

    [Theory]
    [InlineData(25, 1, 21)]
    [InlineData(9, 2, 1)]
    [InlineData(2, 1, 0)]   // a shield at 2 hit by 4 goes to 0, not -2
    [InlineData(5, 3, 0)]
    public void A_run_of_three_breaks_the_shield_down_to_zero(int sp, int combo, int left)
    {
        var battle = Fight(2, sp, combo);
        battle.ShieldHit();
        Assert.Equal(left, battle.Sp);
    }

    [Fact]
    public void The_combo_grows_with_every_run_and_falls_back_after_a_tap_without_one()
    {
        var battle = Fight(2, 9);
        battle.EndTurn();           // the deal's scan
        battle.CountRun();          // a tap's chain with two runs
        battle.CountRun();
        battle.EndTurn();
        Assert.Equal(3, battle.Combo);
        battle.CountRun();          // the next tap's run builds on it
        battle.EndTurn();
        Assert.Equal(4, battle.Combo);
        battle.EndTurn();           // a tap without a run
        Assert.Equal(1, battle.Combo);
    }

    [Fact]
    public void The_shield_regains_one_point_at_each_turn_end_up_to_its_maximum()
    {
        var battle = Fight(2, 9);
        battle.ShieldHit();
        Assert.Equal(5, battle.Sp);
        Assert.True(battle.EndTurn());
        Assert.Equal(6, battle.Sp);
        for (var i = 0; i < 3; i++) battle.EndTurn();
        Assert.Equal(9, battle.Sp);
        Assert.False(battle.EndTurn());
        Assert.Equal(9, battle.Sp);
    }

    [Fact]
    public void An_enemy_beaten_below_zero_shows_zero_health()
    {
        var battle = Fight(1, 25, hp: 250);
        battle.DamageHit();
        battle.DamageHit();
        Assert.False(battle.IsDefeated);
        battle.DamageHit();
        Assert.True(battle.IsDefeated);
        battle.SettleDefeat();
        Assert.Equal(0, battle.Hp);
        Assert.Equal(0f, battle.HpFill);
    }
}

/*
 * Checks how a level number becomes an enemy and a time limit, and how the level is shown and read
 * back from storage. FixedRandom supplies the draws and records each range asked for, so a test
 * can pin the limits as well as the results.
 */
using Steady.App.Scenes.Game;

namespace Steady.App.Tests.Scenes.Game;

public sealed class GameLevelSetupTests
{
    [Fact]
    public void Level_1_is_the_fixed_tutorial_enemy()
    {
        var random = new FixedRandom(1);
        var setup = GameLevelSetup.For(1, random);
        Assert.Equal((1, 250, 25), (setup.Enemy.Level, setup.Enemy.HP, setup.Enemy.SP));
        Assert.Equal("Mycobacterium Xenopi", setup.FullName);
        Assert.Equal(999f, setup.Timer);
        Assert.Empty(random.Asked);
    }

    /// <summary>
    /// Draws come in the order health, shield, name, time, with exclusive upper limits. The time
    /// limit depends on the health just drawn: 120 + level x (health / 4) in whole numbers gives
    /// 120 + 2 x 14 = 148 for level 2. At level 40 the drawn 5000 is cut to 999.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 57, 7, 4, 130 }, "20-100 3-10 0-22 120-148", 57, 7, "Mycobacterium Avium", 130f)]
    [InlineData(5, new[] { 20, 3, 12, 120 }, "20-250 3-25 0-22 120-145", 20, 3, "Mycobacterium Bovis BCG", 120f)]
    [InlineData(40, new[] { 1999, 199, 21, 5000 }, "20-2000 3-200 0-22 120-20080", 1999, 199, "Mycobacterium Abscessus", 999f)]
    public void Higher_levels_draw_health_shield_name_and_time_from_ranges_that_grow_with_the_level(
        int level, int[] drawn, string ranges, int hp, int sp, string name, float timer)
    {
        var random = new FixedRandom(1, drawn);
        var setup = GameLevelSetup.For(level, random);
        Assert.Equal(ranges, string.Join(" ", random.Asked.Select(r => $"{r.Min}-{r.Max}")));
        Assert.Equal((level, hp, sp), (setup.Enemy.Level, setup.Enemy.HP, setup.Enemy.SP));
        Assert.Equal(name, setup.FullName);
        Assert.Equal(timer, setup.Timer);
    }

    [Theory]
    [InlineData(1, "01")]
    [InlineData(5, "05")]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    [InlineData(100, "100")]
    public void The_level_shows_with_at_least_two_digits(int level, string shown) =>
        Assert.Equal(shown, GameLevelSetup.LevelText(level));

    /// <summary>
    /// Unusable text falls back to 1 and does not throw, so a damaged record still starts a game.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("1", 1)]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    [InlineData("abc", 1)]
    [InlineData("0", 1)]
    [InlineData("-3", 1)]
    public void A_stored_level_that_is_not_a_whole_number_of_at_least_one_plays_as_level_1(string? stored, int level) =>
        Assert.Equal(level, GameLevelSetup.ParseStoredLevel(stored));
}

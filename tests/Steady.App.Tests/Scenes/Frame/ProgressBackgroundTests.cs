/*
 * Checks two small helpers without booting a scene: the choice of a background level from progress
 * and configured thresholds, and the joining of a title and a body into one rich text. The
 * thresholds reach LevelFor through a lookup function, so a dictionary stands in for the settings.
 */
using Steady.App.Scenes.Frame;

namespace Steady.App.Tests.Scenes.Frame;

public sealed class ProgressBackgroundTests
{
    private static readonly Dictionary<string, string?> Thresholds = new()
    {
        ["PERCENTAGE_BG_1"] = "0",
        ["PERCENTAGE_BG_2"] = "20",
        ["PERCENTAGE_BG_3"] = "40",
        ["PERCENTAGE_BG_4"] = "70",
        ["PERCENTAGE_BG_5"] = "100",
    };

    /// <summary>
    /// The level is the highest one whose threshold the progress has reached: 69 passes 40 but not
    /// 70, so it gives 3. FromLevelTwo turns level 1 into 0.
    /// </summary>
    [Theory]
    [InlineData(0, BackgroundStyle.AllLevels, 1)]     // dialogue scene: the level-1 picture at the start
    [InlineData(0, BackgroundStyle.FromLevelTwo, 0)]  // home scene keeps its own background
    [InlineData(100, BackgroundStyle.AllLevels, 5)]
    [InlineData(100, BackgroundStyle.FromLevelTwo, 5)]
    [InlineData(20, BackgroundStyle.FromLevelTwo, 2)]
    [InlineData(69, BackgroundStyle.AllLevels, 3)]
    [InlineData(140, BackgroundStyle.AllLevels, 5)]   // progress is not capped
    public void Highest_reached_level_is_shown(int progress, BackgroundStyle style, int level) =>
        Assert.Equal(level, ProgressBackground.LevelFor(progress, style, k => Thresholds.GetValueOrDefault(k)));

    [Fact]
    public void Broken_thresholds_are_passed_over()
    {
        // Progress 100 would pass an unreadable threshold counted as 0, so the 3 shows that levels
        // 4 and 5 are skipped.
        var settings = new Dictionary<string, string?>(Thresholds) { ["PERCENTAGE_BG_5"] = "lots", ["PERCENTAGE_BG_4"] = null };
        Assert.Equal(3, ProgressBackground.LevelFor(100, BackgroundStyle.AllLevels, k => settings.GetValueOrDefault(k)));
        Assert.Equal(0, ProgressBackground.LevelFor(50, BackgroundStyle.AllLevels, _ => null));
    }

    [Fact]
    public void Title_sits_in_size55_above_the_body()
    {
        Assert.Equal("<size=\"55\">Hi</size>\n\nBody", TitleAndBody.Compose("Hi", "Body"));
        Assert.Equal("<size=\"55\">Hi</size>\r\n\r\nBody", TitleAndBody.Compose("Hi", "Body", TitleAndBody.CRLF));
        Assert.Equal(11, TitleAndBody.TITLE_OPEN.Length);
    }
}

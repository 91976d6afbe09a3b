using Steady.Data.Keys;
using System.Globalization;

namespace Steady.App.Scenes.Frame;

/// <summary>
/// Chooses the background picture from the treatment progress: the highest level whose threshold (the
/// setting "PERCENTAGE_BG_" + level, a whole percent) the progress has reached.
/// </summary>
public static class ProgressBackground
{
    public static readonly string SETTING_PREFIX = SettingKeys.PercentageBackground.Prefix;
    public const string PICTURE_PREFIX = "Backgrounds/Scene";
    public const int HIGHEST_LEVEL = 5;

    public static int LowestLevel(BackgroundStyle style) => style == BackgroundStyle.FromLevelTwo ? 2 : 1;

    /// <summary>
    /// The level to show, or 0 when none is reached. A threshold that is missing or not a whole number
    /// is passed over, so a broken setting never hides the levels below it.
    /// </summary>
    public static int LevelFor(int progress, BackgroundStyle style, Func<string, string?> settingValue)
    {
        for (var level = HIGHEST_LEVEL; level >= LowestLevel(style); level--)
        {
            var text = settingValue(SETTING_PREFIX + level.ToString(CultureInfo.InvariantCulture));
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out var threshold))
                continue;
            if (progress >= threshold) return level;
        }
        return 0;
    }

    public static string PictureFor(int level) => PICTURE_PREFIX + level.ToString(CultureInfo.InvariantCulture);
}

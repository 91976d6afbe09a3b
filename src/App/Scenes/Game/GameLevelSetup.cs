using Steady.App.Platform;

namespace Steady.App.Scenes.Game;

/// <summary>
/// The enemy, its name and the time of one game at a level. Level 1 is the guided tutorial fight; from
/// level 2 on health, shield, name and time are drawn at random and grow with the level.
/// </summary>
public sealed record GameLevelSetup(EnemyModel Enemy, string EnemyName, float Timer)
{
    public const string NAME_PREFIX = "Mycobacterium ";
    public const string TUTORIAL_NAME = "Xenopi";
    public const float MAX_TIMER = 999f;

    public static readonly string[] EnemyNames =
    [
        "Gordonae", "Leprae", "Marinum", "Scrofulaceum", "Avium", "Intracellulare", "Chimerae", "Haemophilum",
        "Fortuitum", "Chelonae", "Smegmatis", "Massiliense", "Bovis BCG", "Bovis", "Africanum", "Pinnepedii",
        "Tuberculosis", "Canettii", "Microti", "Kansasii", "Xenopi", "Abscessus",
    ];

    public string FullName => NAME_PREFIX + EnemyName;

    public static GameLevelSetup For(int level, IRandomSource random)
    {
        if (level <= 1) return new GameLevelSetup(new EnemyModel(1, 250, 25), TUTORIAL_NAME, MAX_TIMER);
        var maxHp = random.Next(20, 50 * level);
        var maxSp = random.Next(3, 5 * level);
        var name = EnemyNames[random.Next(0, EnemyNames.Length)];
        var timer = Math.Min(MAX_TIMER, random.Next(120, level * (maxHp / 4) + 120));
        return new GameLevelSetup(new EnemyModel(level, maxHp, maxSp), name, timer);
    }

    /// <summary>The level as shown: at least two digits (7 shows as "07", 12 as "12").</summary>
    public static string LevelText(int level) => level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The stored level read back; a value that is not a whole number of 1 or more (a damaged or foreign
    /// value) plays as the tutorial level rather than ending the game before it starts.
    /// </summary>
    public static int ParseStoredLevel(string? value) =>
        int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level) && level >= 1 ? level : 1;
}

using Steady.Data.Keys;

namespace Steady.App.Scenes.Medication.Adherence;

/// <summary>The four bands of the seven-day rating, with their texts and the companions' pose.</summary>
public sealed record AdherenceBand(string Name, string TitleKey, string InfoKey, string Pose)
{
    public static readonly AdherenceBand Best = new("best", SettingKeys.ADHERENCE_TITLE_BEST, SettingKeys.ADHERENCE_INFO_BEST, "_happy");
    public static readonly AdherenceBand Good = new("good", SettingKeys.ADHERENCE_TITLE_GOOD, SettingKeys.ADHERENCE_INFO_GOOD, "_neutral");
    public static readonly AdherenceBand Bad = new("bad", SettingKeys.ADHERENCE_TITLE_BAD, SettingKeys.ADHERENCE_INFO_BAD, "_neutral");
    public static readonly AdherenceBand Worst = new("worst", SettingKeys.ADHERENCE_TITLE_WORST, SettingKeys.ADHERENCE_INFO_WORST, "_sad");

    /// <summary>
    /// The rating of <paramref name="confirmed"/> taken days among <paramref name="recorded"/> recorded ones:
    /// the share in percent in single precision (divided first), the fraction dropped; 0 without a record.
    /// </summary>
    public static int Rate(int confirmed, int recorded)
    {
        if (recorded <= 0) return 0;
        float share = (float)confirmed / recorded;
        float percent = share * 100f;
        return (int)percent;
    }

    public static AdherenceBand For(int rating) => rating switch
    {
        >= 100 => Best,
        >= 66 => Good,
        >= 33 => Bad,
        _ => Worst,
    };
}

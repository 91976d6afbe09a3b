using Steady.Data.Content;

namespace Steady.Server;

/// <summary>
/// How patients reach the clinic that runs this server: its name, phone number and opening hours (with the
/// hours in Romanian and Ukrainian). Each part given replaces the programme's setting of the same name when
/// the content is loaded, with a new change stamp, so the apps fetch it at their next synchronisation.
/// </summary>
public sealed record CareTeam(string? Name = null, string? Phone = null, string? Hours = null, string? HoursRomanian = null, string? HoursUkrainian = null)
{
    public const string NameKey = "CARE_TEAM_NAME";
    public const string PhoneKey = "CARE_TEAM_PHONE";
    public const string HoursKey = "CARE_TEAM_HOURS";

    public bool IsEmpty => Name is null && Phone is null && Hours is null && HoursRomanian is null && HoursUkrainian is null;

    /// <summary>
    /// The languages whose hours a clinic left out while giving its own English hours ("Romanian
    /// (--care-team-hours-ro)"): patients who use them see the English text, so the operator is told at start.
    /// </summary>
    public IReadOnlyList<string> UntranslatedHours =>
        Hours is null
            ? []
            : [.. new[] { (HoursRomanian, "Romanian (--care-team-hours-ro)"), (HoursUkrainian, "Ukrainian (--care-team-hours-uk)") }
                .Where(l => string.IsNullOrWhiteSpace(l.Item1)).Select(l => l.Item2)];

    /// <summary>Writes the given parts into the loaded programme; <paramref name="stamp"/> is the change stamp they get.</summary>
    public void ApplyTo(ContentSet content, string stamp)
    {
        Replace(content, NameKey, Name, stamp);
        Replace(content, PhoneKey, Phone, stamp);
        var hours = content.Settings.FirstOrDefault(s => s.key == HoursKey);
        var oldHours = hours?.value;
        Replace(content, HoursKey, Hours, stamp);
        if (hours is null || (Hours is null && HoursRomanian is null && HoursUkrainian is null)) return;
        // The hours are shown in the patient's language: their translation row follows the English text.
        var translation = content.Translations.FirstOrDefault(t => t.eng == oldHours);
        if (translation is null) return;
        translation.eng = hours.value;
        // New hours without their own translations show in English rather than as the old hours.
        translation.ron = HoursRomanian ?? (Hours is null ? translation.ron : hours.value);
        translation.ukr = HoursUkrainian ?? (Hours is null ? translation.ukr : hours.value);
        translation.dateupdate = stamp;
    }

    private static void Replace(ContentSet content, string key, string? value, string stamp)
    {
        if (value is null || content.Settings.FirstOrDefault(s => s.key == key) is not { } setting) return;
        setting.value = value.Trim();
        setting.dateupdate = stamp;
    }
}

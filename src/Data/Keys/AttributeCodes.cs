namespace Steady.Data.Keys;

/// <summary>
/// The codes of the attributes the app reads or writes by name, and the type each one's value is stored as;
/// the content tool checks that the content defines every one with that type.
/// </summary>
public static class AttributeCodes
{
    public const string TREATMENT_STATUS = "TREATMENT_STATUS";
    public const string TREATMENT_DAYS = "TREATMENT_DAYS";
    public const string CONFIRMED_DAYS = "CONFIRMED_DAYS";
    public const string CONFIRMED_TODAY = "CONFIRMED_TODAY";
    public const string TREATMENT_PROGRESS = "TREATMENT_PROGRESS";
    public const string ADHERENCE = "ADHERENCE";
    public const string ALLOW_LOCATION = "ALLOW_LOCATION";
    public const string ALLOW_NOTIFICATION = "ALLOW_NOTIFICATION";
    public const string COUNTRY_BIRTH = "COUNTRY_BIRTH";
    public const string COUNTRY_RESIDENCE = "COUNTRY_RESIDENCE";
    public const string TREATMENT_START = "TREATMENT_START";
    public const string TREATMENT_END = "TREATMENT_END";
    public const string GAME_LEVEL = "GAME_LEVEL";
    public const string PRIVACYPOLICY_ACCEPTED = "PRIVACYPOLICY_ACCEPTED";
    public const string PARTICIPATION_CONFIRMED = "PARTICIPATION_CONFIRMED";
    public const string DRUG = "DRUG";

    // The types of attribute values.
    public const string BOOL = "BOOL";
    public const string INT = "INT";
    public const string PCT = "PCT";
    public const string ID = "ID";
    public const string DATE = "DATE";

    /// <summary>Every code above with the type of its value.</summary>
    public static readonly IReadOnlyDictionary<string, string> Types = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [TREATMENT_STATUS] = BOOL,
        [TREATMENT_DAYS] = INT,
        [CONFIRMED_DAYS] = INT,
        [CONFIRMED_TODAY] = BOOL,
        [TREATMENT_PROGRESS] = PCT,
        [ADHERENCE] = PCT,
        [ALLOW_LOCATION] = BOOL,
        [ALLOW_NOTIFICATION] = BOOL,
        [COUNTRY_BIRTH] = ID,
        [COUNTRY_RESIDENCE] = ID,
        [TREATMENT_START] = DATE,
        [TREATMENT_END] = DATE,
        [GAME_LEVEL] = INT,
        [PRIVACYPOLICY_ACCEPTED] = BOOL,
        [PARTICIPATION_CONFIRMED] = BOOL,
        [DRUG] = ID,
    };
}

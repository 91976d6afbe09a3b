namespace Steady.ContentTool;

/// <summary>The setting keys and attribute codes that the app looks up by name; content must define every one.</summary>
public static class AppReads
{
    /// <summary>Settings whose value is used as it is (numbers, addresses), so it needs no translation.</summary>
    public static readonly IReadOnlySet<string> UntranslatedSettings = new HashSet<string>(StringComparer.Ordinal)
    {
        "PERCENTAGE_BG_1", "PERCENTAGE_BG_2", "PERCENTAGE_BG_3", "PERCENTAGE_BG_4", "PERCENTAGE_BG_5",
        "POLICY_URL", "PARTICIPATION_URL", "CARE_TEAM_PHONE",
    };

    /// <summary>The tutorial pages: section, then the focus names of its entries, in the order the tutorials show them.</summary>
    public static readonly IReadOnlyList<(string Section, string[] Focuses)> Tutorials =
    [
        ("Main", ["Status", "StatusOff", "Profile", "Medkit", "Schedule", "Adherence", "Game", "Quit", "Mute", "Help"]),
        ("Medkit", ["Add", "Status", "Confirm", "Reminder", "Help"]),
        ("Profile", ["Name", "CountryBirth", "CountryResidence", "DateStart", "DateEnd", "History", "Photo", "Help"]),
        ("History", ["Companion", "Chat", "Help"]),
        ("Game", ["Start", "Enemy", "Shield", "Board", "Shield2", "Multiplier", "Timer", "Health", "Level"]),
    ];

    public static readonly IReadOnlyList<string> SettingKeys = BuildSettingKeys();

    /// <summary>The first page key of every tutorial entry: an entry without a first text would show an empty box.</summary>
    public static IEnumerable<string> FirstTutorialPages =>
        Tutorials.SelectMany(t => t.Focuses.Select(f => TutorialKey(t.Section, f, 1)));

    /// <summary>Every attribute code the app reads or writes, with the type its value is stored as.</summary>
    public static readonly IReadOnlyDictionary<string, string> Attributes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["TREATMENT_STATUS"] = "BOOL",
        ["TREATMENT_DAYS"] = "INT",
        ["CONFIRMED_DAYS"] = "INT",
        ["CONFIRMED_TODAY"] = "BOOL",
        ["TREATMENT_PROGRESS"] = "PCT",
        ["ADHERENCE"] = "PCT",
        ["ALLOW_LOCATION"] = "BOOL",
        ["ALLOW_NOTIFICATION"] = "BOOL",
        ["COUNTRY_BIRTH"] = "ID",
        ["COUNTRY_RESIDENCE"] = "ID",
        ["TREATMENT_START"] = "DATE",
        ["TREATMENT_END"] = "DATE",
        ["GAME_LEVEL"] = "INT",
        ["PRIVACYPOLICY_ACCEPTED"] = "BOOL",
        ["PARTICIPATION_CONFIRMED"] = "BOOL",
        ["DRUG"] = "ID",
    };

    /// <summary>Names of the conditions the app decides from its own state.</summary>
    public static readonly IReadOnlySet<string> SystemConditions = new HashSet<string>(StringComparer.Ordinal)
    {
        "APP_STARTED", "FIRST_TIME", "TUTORIAL_DONE", "COMPANION_CHOSEN", "FIRED_LATE", "STREAK_WEEK", "HALF_WAY_WEEK",
    };

    public static string TutorialKey(string section, string focus, int page) =>
        $"TUT_{section.ToUpperInvariant()}_{focus.ToUpperInvariant()}_{page}";

    private static List<string> BuildSettingKeys()
    {
        var keys = new List<string>
        {
            "ADHERENCE_TITLE_BEST", "ADHERENCE_TITLE_GOOD", "ADHERENCE_TITLE_BAD", "ADHERENCE_TITLE_WORST",
            "ADHERENCE_INFO_BEST", "ADHERENCE_INFO_GOOD", "ADHERENCE_INFO_BAD", "ADHERENCE_INFO_WORST",
            "HINT_WEBLINKS", "HINT_EMPTY_DOCS", "HINT_EMPTY_CHAT", "HINT_DAYS_IN_THERAPY",
            "HINT_NO_TREATMENT_START", "HINT_INVALID_TREATMENT_START", "HINT_NO_TREATMENT_END",
            "HINT_INVALID_TREATMENT_END", "HINT_TREATMENT_END_BEFORE_START", "HINT_OFF_TREATMENT",
            "HINT_NO_SCHEDULE", "HINT_EMPTY_DRUGS", "HINT_NOTIFICATION",
            "LABEL_NAME", "LABEL_COUNTRY_BIRTH", "LABEL_COUNTRY_RESIDENCE", "LABEL_TREATMENT_START", "LABEL_TREATMENT_END",
            "CONFIRMATION_TITLE", "CONFIRMATION_TITLE_AUTO",
            "INTRO_WELCOME", "INTRO_STEP1", "INTRO_STEP2",
            "POLICY_WELCOME", "POLICY_INQUIRY", "POLICY_URL", "POLICY_URL_LABEL", "POLICY_BUTTON",
            "PARTICIPATION_WELCOME", "PARTICIPATION_INQUIRY", "PARTICIPATION_URL", "PARTICIPATION_URL_LABEL",
            "PARTICIPATION_CONFIRM", "PARTICIPATION_REJECT",
            "POLICY_BEFORE_REJECT", "CONFIRM_TERMINATION", "POLICY_AFTER_REJECT",
            "ADDRESS_BOX_HINT", "ADDRESS_BOX_COPY", "ADDRESS_BOX_COPIED", "ADDRESS_BOX_CLOSE",
            "COMPANION_CHOOSE_HINT",
            "CARE_TEAM_NAME", "CARE_TEAM_PHONE", "CARE_TEAM_HOURS",
            "CONTACT_TITLE", "CONTACT_EMERGENCY", "CONTACT_COPY", "CONTACT_COPIED", "CONTACT_CONTINUE",
        };
        keys.AddRange(Enumerable.Range(1, 5).Select(n => $"PERCENTAGE_BG_{n}"));
        keys.AddRange(Enumerable.Range(1, 5).Select(n => $"FEEDBACK_OPTION_{n}"));
        keys.AddRange(Enumerable.Range(1, 4).Select(n => $"COMPANION_NAME_{n}"));
        foreach (var (section, focuses) in Tutorials)
        {
            foreach (var focus in focuses)
            {
                keys.AddRange(Enumerable.Range(1, 3).Select(page => TutorialKey(section, focus, page)));
            }
        }
        return keys;
    }
}

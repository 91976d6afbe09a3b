using System.Reflection;

namespace Steady.Data.Keys;

/// <summary>
/// The keys of the settings the app looks up by name. The app reads them from here and the content tool
/// checks that the content defines every one (<see cref="All"/>), so a key the app starts to read is checked
/// as soon as it is declared here.
/// </summary>
public static class SettingKeys
{
    // Adherence bands (Scenes/Medication/Adherence).
    public const string ADHERENCE_TITLE_BEST = "ADHERENCE_TITLE_BEST";
    public const string ADHERENCE_TITLE_GOOD = "ADHERENCE_TITLE_GOOD";
    public const string ADHERENCE_TITLE_BAD = "ADHERENCE_TITLE_BAD";
    public const string ADHERENCE_TITLE_WORST = "ADHERENCE_TITLE_WORST";
    public const string ADHERENCE_INFO_BEST = "ADHERENCE_INFO_BEST";
    public const string ADHERENCE_INFO_GOOD = "ADHERENCE_INFO_GOOD";
    public const string ADHERENCE_INFO_BAD = "ADHERENCE_INFO_BAD";
    public const string ADHERENCE_INFO_WORST = "ADHERENCE_INFO_WORST";

    // Hints.
    public const string HINT_WEBLINKS = "HINT_WEBLINKS";
    public const string HINT_EMPTY_DOCS = "HINT_EMPTY_DOCS";
    public const string HINT_EMPTY_CHAT = "HINT_EMPTY_CHAT";
    public const string HINT_DAYS_IN_THERAPY = "HINT_DAYS_IN_THERAPY";
    public const string HINT_NO_TREATMENT_START = "HINT_NO_TREATMENT_START";
    public const string HINT_INVALID_TREATMENT_START = "HINT_INVALID_TREATMENT_START";
    public const string HINT_NO_TREATMENT_END = "HINT_NO_TREATMENT_END";
    public const string HINT_INVALID_TREATMENT_END = "HINT_INVALID_TREATMENT_END";
    public const string HINT_TREATMENT_END_BEFORE_START = "HINT_TREATMENT_END_BEFORE_START";
    public const string HINT_OFF_TREATMENT = "HINT_OFF_TREATMENT";
    public const string HINT_NO_SCHEDULE = "HINT_NO_SCHEDULE";
    public const string HINT_EMPTY_DRUGS = "HINT_EMPTY_DRUGS";
    public const string HINT_NOTIFICATION = "HINT_NOTIFICATION";

    // The profile's labels.
    public const string LABEL_NAME = "LABEL_NAME";
    public const string LABEL_COUNTRY_BIRTH = "LABEL_COUNTRY_BIRTH";
    public const string LABEL_COUNTRY_RESIDENCE = "LABEL_COUNTRY_RESIDENCE";
    public const string LABEL_TREATMENT_START = "LABEL_TREATMENT_START";
    public const string LABEL_TREATMENT_END = "LABEL_TREATMENT_END";

    // The daily confirmation.
    public const string CONFIRMATION_TITLE = "CONFIRMATION_TITLE";
    public const string CONFIRMATION_TITLE_AUTO = "CONFIRMATION_TITLE_AUTO";

    // The first start: introduction, consent, companion.
    public const string INTRO_WELCOME = "INTRO_WELCOME";
    public const string INTRO_STEP1 = "INTRO_STEP1";
    public const string INTRO_STEP2 = "INTRO_STEP2";
    public const string POLICY_WELCOME = "POLICY_WELCOME";
    public const string POLICY_INQUIRY = "POLICY_INQUIRY";
    public const string POLICY_URL = "POLICY_URL";
    public const string POLICY_URL_LABEL = "POLICY_URL_LABEL";
    public const string POLICY_BUTTON = "POLICY_BUTTON";
    public const string PARTICIPATION_WELCOME = "PARTICIPATION_WELCOME";
    public const string PARTICIPATION_INQUIRY = "PARTICIPATION_INQUIRY";
    public const string PARTICIPATION_URL = "PARTICIPATION_URL";
    public const string PARTICIPATION_URL_LABEL = "PARTICIPATION_URL_LABEL";
    public const string PARTICIPATION_CONFIRM = "PARTICIPATION_CONFIRM";
    public const string PARTICIPATION_REJECT = "PARTICIPATION_REJECT";
    public const string COMPANION_CHOOSE_HINT = "COMPANION_CHOOSE_HINT";

    // Leaving.
    public const string POLICY_BEFORE_REJECT = "POLICY_BEFORE_REJECT";
    public const string CONFIRM_TERMINATION = "CONFIRM_TERMINATION";
    public const string POLICY_AFTER_REJECT = "POLICY_AFTER_REJECT";

    // The box that shows an address no browser took.
    public const string ADDRESS_BOX_HINT = "ADDRESS_BOX_HINT";
    public const string ADDRESS_BOX_COPY = "ADDRESS_BOX_COPY";
    public const string ADDRESS_BOX_COPIED = "ADDRESS_BOX_COPIED";
    public const string ADDRESS_BOX_CLOSE = "ADDRESS_BOX_CLOSE";

    // The care team and the contact screen.
    public const string CARE_TEAM_NAME = "CARE_TEAM_NAME";
    public const string CARE_TEAM_PHONE = "CARE_TEAM_PHONE";
    public const string CARE_TEAM_HOURS = "CARE_TEAM_HOURS";
    public const string CONTACT_TITLE = "CONTACT_TITLE";
    public const string CONTACT_EMERGENCY = "CONTACT_EMERGENCY";
    public const string CONTACT_COPY = "CONTACT_COPY";
    public const string CONTACT_COPIED = "CONTACT_COPIED";
    public const string CONTACT_CONTINUE = "CONTACT_CONTINUE";

    /// <summary>The background's step at a whole percent of progress: "PERCENTAGE_BG_1" .. "PERCENTAGE_BG_5".</summary>
    public static readonly NumberedKeys PercentageBackground = new("PERCENTAGE_BG_", 5);

    /// <summary>The feedback screen's options: "FEEDBACK_OPTION_1" .. "FEEDBACK_OPTION_5".</summary>
    public static readonly NumberedKeys FeedbackOption = new("FEEDBACK_OPTION_", 5);

    /// <summary>The companions' names by id: "COMPANION_NAME_1" .. "COMPANION_NAME_4".</summary>
    public static readonly NumberedKeys CompanionName = new("COMPANION_NAME_", 4);

    /// <summary>Settings whose value is used as it is (numbers, addresses), so it needs no translation.</summary>
    public static readonly IReadOnlySet<string> Untranslated = new HashSet<string>(
        [.. PercentageBackground.All, POLICY_URL, PARTICIPATION_URL, CARE_TEAM_PHONE], StringComparer.Ordinal);

    /// <summary>Every key the app reads: the constants above, the numbered keys and every tutorial page.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        .. typeof(SettingKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!),
        .. PercentageBackground.All, .. FeedbackOption.All, .. CompanionName.All,
        .. TutorialPages.AllKeys,
    ];
}

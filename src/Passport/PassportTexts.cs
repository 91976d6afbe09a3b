using System.Globalization;

namespace Steady.Passport;

/// <summary>
/// The passport's labels in the patient's language. The English texts are the keys of content's
/// translations; "{0}" and "{1}" are filled in after translation.
/// </summary>
public sealed class PassportTexts
{
    public const string TITLE = "Treatment passport";
    public const string MADE_ON = "Made on {0}";
    public const string NAME = "Name";
    public const string CARE_TEAM_CODE = "Care team code";
    public const string TREATMENT_START = "Treatment start";
    public const string PLANNED_END = "Planned end of treatment";
    public const string MEDICINES = "Medicines";
    public const string REMINDER_TIMES = "Reminder times";
    public const string NOT_SET = "Not set";
    public const string NONE = "None";
    public const string ADHERENCE = "Adherence";
    public const string OVERALL = "Overall";
    public const string WEEK = "Week {0}";
    public const string DAYS_TAKEN = "{0} of {1} days taken";
    public const string CALENDAR = "Treatment calendar";
    public const string TAKEN = "Taken";
    public const string NOT_CONFIRMED = "Not confirmed";
    public const string NO_RECORD = "No record";
    public const string ANSWERS = "Answers about side effects and well-being";
    public const string NO_ANSWERS = "No answers yet.";
    public const string PAGE = "Page {0} of {1}";
    public const string ANONYMOUS = "anonymous";

    /// <summary>Every label, for the check that content translates each one.</summary>
    public static readonly string[] All =
    [
        TITLE, MADE_ON, NAME, CARE_TEAM_CODE, TREATMENT_START, PLANNED_END, MEDICINES, REMINDER_TIMES, NOT_SET, NONE,
        ADHERENCE, OVERALL, WEEK, DAYS_TAKEN, CALENDAR, TAKEN, NOT_CONFIRMED, NO_RECORD, ANSWERS, NO_ANSWERS, PAGE,
    ];

    private readonly Dictionary<string, string> _shown;

    /// <summary>Translates every label at once, so the texts outlive the database they came from.</summary>
    public PassportTexts(Func<string, string> translate) => _shown = All.ToDictionary(label => label, translate);

    public string this[string english] => _shown.TryGetValue(english, out var shown) ? shown : english;

    /// <summary>The label with its values; a translation whose placeholders do not fit falls back to the English one.</summary>
    public string Format(string english, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, this[english], values);
        }
        catch (FormatException)
        {
            return string.Format(CultureInfo.InvariantCulture, english, values);
        }
    }
}

/*
 * Checks how conditions are decided: user conditions by joining chain rows of assertions, system
 * conditions by name from the state of the app. A case first stores its attributes, assertions,
 * answers or drugs, then Chain or Only writes condition 1, and Evaluate reads that row back and
 * passes it to the condition controller. The larger case tables are static dictionaries keyed by a
 * description; the theories receive the key and look up the arrange step and the expected result.
 * The constructor runs before each case and stores the attributes and fixed assertions that the
 * tables refer to by id.
 */
using System.Globalization;
using Steady.Data.Models;

namespace Steady.App.Tests.Services.Events;

public sealed class ConditionControllerTests : IDisposable
{
    /// <summary>
    /// Assertions refer to attributes by these ids. OtherDate and OtherId have a known type but a
    /// code without a rule, and TextAttribute has a type without one; assertions on these three
    /// must fail.
    /// </summary>
    private const int BoolAttribute = 10, IntAttribute = 11, TreatmentStart = 12, TreatmentEnd = 13, Drug = 14,
        CountryBirth = 15, OtherDate = 16, OtherId = 17, TextAttribute = 18;

    /// <summary>
    /// The assertion cases do not set the clock, so they need the fixture's clock to stand on this
    /// same day.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 5);

    private readonly DialogueFixture _f = new();

    public ConditionControllerTests()
    {
        // Type and code together choose how an assertion is judged: a DATE with code
        // TREATMENT_START is counted forward by days, while a DATE with code BIRTHDAY never holds
        // in the cases below.
        _f.AddAttribute(BoolAttribute, "BOOL", "PRIVACYPOLICY_ACCEPTED");
        _f.AddAttribute(IntAttribute, "INT", "ADHERENCE");
        _f.AddAttribute(TreatmentStart, "DATE", "TREATMENT_START");
        _f.AddAttribute(TreatmentEnd, "DATE", "TREATMENT_END");
        _f.AddAttribute(Drug, "ID", "DRUG");
        _f.AddAttribute(CountryBirth, "ID", "COUNTRY_BIRTH");
        _f.AddAttribute(OtherDate, "DATE", "BIRTHDAY");
        _f.AddAttribute(OtherId, "ID", "FAVOURITE_COLOUR");
        _f.AddAttribute(TextAttribute, "TEXT", "NICKNAME");
        // Assertions of fixed value for the chain cases: 100+k hold (unanswered questions), 200+k do not.
        for (var k = 0; k < 5; k++)
        {
            // No test here answers a question of dialogue 50, so "[unanswered]" stays true and
            // "never given" stays false. Storing an answer for questions 900 to 904 of that
            // dialogue would upset the chain cases.
            _f.AddAnswerAssertion(100 + k, 50, 900 + k, "[unanswered]");
            _f.AddAnswerAssertion(200 + k, 50, 900 + k, "never given");
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// T gives the id of an assertion that holds and F of one that does not: T(2) is 102, F(1) is
    /// 201. k must be from 0 to 4; T(5) would name a missing assertion, which counts as false.
    /// </summary>
    private static int T(int k) => 100 + k;
    private static int F(int k) => 200 + k;

    /// <summary>Condition 1 made of chain rows (assertion, subset, no, op, negate).</summary>
    private void Chain(params (int assertion, int subset, int no, string? op, bool negate)[] rows)
    {
        // The condition is stored even when no rows are given, so the case without rows tests an
        // existing condition with an empty chain. Call this once per test, as the id is fixed.
        _f.AddUserCondition(1);
        foreach (var r in rows) _f.AddChainRow(1, r.assertion, r.subset, r.no, r.op, r.negate);
    }

    /// <summary>
    /// An empty op keeps the row's own value, so the condition's result is exactly that of the
    /// assertion. Subset and no are 1 because a row with 0 in either is ignored.
    /// </summary>
    private void Only(int assertionid) => Chain((assertionid, 1, 1, "", false));

    /// <summary>
    /// Condition 1 must have been stored before. It is read afresh on each call, so a test can
    /// evaluate, change the data and evaluate again.
    /// </summary>
    private bool Evaluate() => _f.Conditions.CheckCondition(_f.Store.SelectOne<ConditionModel>(1)!);

    /// <summary>
    /// Rows are ordered by subset, then no, and joined from the last to the first, starting from
    /// false. Each op joins its row to the result of the rows after it; an empty or unknown op
    /// keeps just the row's own value. So a lone true row gives true AND false = false, but true OR
    /// false = true. The negated chain fixes the direction: from the right it is false AND (false
    /// OR true) = false, while from the left (false AND false) OR true would hold.
    /// </summary>
    private static readonly Dictionary<string, (Action<ConditionControllerTests> arrange, bool holds)> ChainCases = new()
    {
        ["one true row with empty op holds"] = (t => t.Chain((T(0), 1, 1, "", false)), true),
        ["one true row joined by AND to nothing fails"] = (t => t.Chain((T(0), 1, 1, "AND", false)), false),
        ["one true row joined by OR or XOR keeps its value"] = (t => t.Chain((T(0), 1, 1, "OR", false)), true),
        ["true AND (false OR true) holds"] = (t => t.Chain((T(0), 1, 1, "AND", false), (F(1), 1, 2, "OR", false), (T(2), 1, 3, "", false)), true),
        ["the same chain with the first negated fails"] = (t => t.Chain((T(0), 1, 1, "AND", true), (F(1), 1, 2, "OR", false), (T(2), 1, 3, "", false)), false),
        ["two subsets A OR B, A false, B true"] = (t => t.Chain((F(0), 1, 1, "OR", false), (T(1), 2, 1, "", false)), true),
        ["two subsets A OR B, both false"] = (t => t.Chain((F(0), 1, 1, "OR", false), (F(1), 2, 1, "", false)), false),
        ["two subsets A OR B, A true, B false"] = (t => t.Chain((T(0), 1, 1, "OR", false), (F(1), 2, 1, "", false)), true),
        ["subsets only order: (2,1) AND joins what follows it, (1,1)"] = (t => t.Chain((F(0), 1, 1, "", false), (T(1), 2, 1, "AND", false)), false),
        ["true XOR true fails"] = (t => t.Chain((T(0), 1, 1, "XOR", false), (T(1), 1, 2, "", false)), false),
        ["true XOR false holds"] = (t => t.Chain((T(0), 1, 1, "XOR", false), (F(1), 1, 2, "", false)), true),
        ["an unknown op drops everything joined so far"] = (t => t.Chain((T(0), 1, 1, "NAND", false), (F(1), 1, 2, "", false)), true),
        ["ops compare exactly: lower-case and is unknown"] = (t => t.Chain((T(0), 1, 1, "and", false), (F(1), 1, 2, "", false)), true),
        ["rows with subset or no of 0 do not count"] = (t => t.Chain((T(0), 0, 1, "", false), (T(1), 1, 0, "", false)), false),
        ["a condition without rows fails"] = (t => t.Chain(), false),
        ["a missing assertion counts as false"] = (t => t.Chain((999, 1, 1, "", false)), false),
        ["a missing assertion negated counts as true"] = (t => t.Chain((999, 1, 1, "", true)), true),
    };

    /// <summary>
    /// Delegates cannot be serialised as theory data, so xunit gets the names, which also label the
    /// cases in the results.
    /// </summary>
    public static TheoryData<string> ChainCaseNames() => new(ChainCases.Keys);

    [Theory]
    [MemberData(nameof(ChainCaseNames))]
    public void Chains_join_right_to_left(string name)
    {
        var (arrange, holds) = ChainCases[name];
        // The step gets this instance because Chain writes through its fixture, where the
        // constructor has already put the fixed assertions.
        arrange(this);
        Assert.Equal(holds, Evaluate());
    }

    /// <summary>
    /// TREATMENT_START holds when the stored day plus the count is today: 26 February + 7 = 5
    /// March. TREATMENT_END counts back: 8 March - 3 = 5 March. Times and fractions are cut to the
    /// day, so today + 0.5 is still today, and a count such as 1e300 must give false, not an
    /// exception. For DRUG and COUNTRY_BIRTH, 0 means that none is stored; a drug row with synced
    /// -1 is a removed one and counts as absent. A BOOL that was never set compares as 0.
    /// </summary>
    private static readonly Dictionary<string, (Action<DialogueFixture> arrange, int assertion, bool holds)> AssertionCases = new()
    {
        // Answers to a question (dialogue 7, question 3).
        ["[unanswered] with no answer stored"] = (f => f.AddAnswerAssertion(1, 7, 3, "[unanswered]"), 1, true),
        ["[unanswered] after the question was answered"] = (f => { f.AddAnswerAssertion(1, 7, 3, "[unanswered]"); f.AddAnswer(7, 3, "Yes"); }, 1, false),
        ["[unanswered] counts only this dialogue's question"] = (f => { f.AddAnswerAssertion(1, 7, 3, "[unanswered]"); f.AddAnswer(8, 3, "Yes"); }, 1, true),
        ["the same answer"] = (f => { f.AddAnswerAssertion(1, 7, 3, "Yes"); f.AddAnswer(7, 3, "Yes"); }, 1, true),
        ["answers compare case-sensitively"] = (f => { f.AddAnswerAssertion(1, 7, 3, "Yes"); f.AddAnswer(7, 3, "yes"); }, 1, false),
        ["a single quote matches a single quote"] = (f => { f.AddAnswerAssertion(1, 7, 3, "I'm fine"); f.AddAnswer(7, 3, "I'm fine"); }, 1, true),
        ["any of several stored answers matches"] = (f => { f.AddAnswerAssertion(1, 7, 3, "No"); f.AddAnswer(7, 3, "Yes"); f.AddAnswer(7, 3, "No"); }, 1, true),
        // BOOL, PCT and INT values.
        ["BOOL never set, asserted 0"] = (f => f.AddAttributeAssertion(1, BoolAttribute, "0"), 1, true),
        ["BOOL never set, asserted 1"] = (f => f.AddAttributeAssertion(1, BoolAttribute, "1"), 1, false),
        ["BOOL set to 1, asserted 1"] = (f => { f.AddAttributeAssertion(1, BoolAttribute, "1"); f.SetPlayerAttribute(BoolAttribute, "1"); }, 1, true),
        ["BOOL set to 1, asserted 0"] = (f => { f.AddAttributeAssertion(1, BoolAttribute, "0"); f.SetPlayerAttribute(BoolAttribute, "1"); }, 1, false),
        ["INT compares as exact text"] = (f => { f.AddAttributeAssertion(1, IntAttribute, "05"); f.SetPlayerAttribute(IntAttribute, "5"); }, 1, false),
        // Treatment dates against today (5 March 2026).
        ["TREATMENT_START + 7 days is today"] = (f => { f.AddAttributeAssertion(1, TreatmentStart, "7"); f.SetPlayerAttribute(TreatmentStart, DialogueFixture.Day(Today.AddDays(-7))); }, 1, true),
        ["TREATMENT_START + 7 days is tomorrow"] = (f => { f.AddAttributeAssertion(1, TreatmentStart, "7"); f.SetPlayerAttribute(TreatmentStart, DialogueFixture.Day(Today.AddDays(-6))); }, 1, false),
        ["TREATMENT_START with a signed count"] = (f => { f.AddAttributeAssertion(1, TreatmentStart, "-1"); f.SetPlayerAttribute(TreatmentStart, DialogueFixture.Day(Today.AddDays(1))); }, 1, true),
        ["TREATMENT_START with a fraction stays on the day"] = (f => { f.AddAttributeAssertion(1, TreatmentStart, "0.5"); f.SetPlayerAttribute(TreatmentStart, DialogueFixture.Day(Today)); }, 1, true),
        ["TREATMENT_START stored with a time of day"] = (f => { f.AddAttributeAssertion(1, TreatmentStart, "1"); f.SetPlayerAttribute(TreatmentStart, "2026-03-04 18:00:00"); }, 1, true),
        ["TREATMENT_START not set"] = (f => f.AddAttributeAssertion(1, TreatmentStart, "0"), 1, false),
        ["TREATMENT_START that is no date"] = (f => { f.AddAttributeAssertion(1, TreatmentStart, "0"); f.SetPlayerAttribute(TreatmentStart, "soon"); }, 1, false),
        ["TREATMENT_START with a count that is no number"] = (f => { f.AddAttributeAssertion(1, TreatmentStart, "a week"); f.SetPlayerAttribute(TreatmentStart, DialogueFixture.Day(Today)); }, 1, false),
        ["TREATMENT_START with a count beyond the calendar"] = (f => { f.AddAttributeAssertion(1, TreatmentStart, "1e300"); f.SetPlayerAttribute(TreatmentStart, DialogueFixture.Day(Today)); }, 1, false),
        ["TREATMENT_END 0 holds on the last day"] = (f => { f.AddAttributeAssertion(1, TreatmentEnd, "0"); f.SetPlayerAttribute(TreatmentEnd, DialogueFixture.Day(Today)); }, 1, true),
        ["TREATMENT_END 3 holds three days before the end"] = (f => { f.AddAttributeAssertion(1, TreatmentEnd, "3"); f.SetPlayerAttribute(TreatmentEnd, DialogueFixture.Day(Today.AddDays(3))); }, 1, true),
        ["TREATMENT_END 3 two days before the end"] = (f => { f.AddAttributeAssertion(1, TreatmentEnd, "3"); f.SetPlayerAttribute(TreatmentEnd, DialogueFixture.Day(Today.AddDays(2))); }, 1, false),
        ["a DATE of another code"] = (f => { f.AddAttributeAssertion(1, OtherDate, "0"); f.SetPlayerAttribute(OtherDate, DialogueFixture.Day(Today)); }, 1, false),
        // Drugs.
        ["DRUG 0 with no drug stored"] = (f => f.AddAttributeAssertion(1, Drug, "0"), 1, true),
        ["DRUG 0 once a drug is stored"] = (f => { f.AddAttributeAssertion(1, Drug, "0"); f.AddDrug(3); }, 1, false),
        ["DRUG 0 when the only drug was removed"] = (f => { f.AddAttributeAssertion(1, Drug, "0"); f.AddDrug(3, synced: -1); }, 1, true),
        ["DRUG 3 with drug 3"] = (f => { f.AddAttributeAssertion(1, Drug, "3"); f.AddDrug(4); f.AddDrug(3, synced: 1); }, 1, true),
        ["DRUG 3 with drug 4 only"] = (f => { f.AddAttributeAssertion(1, Drug, "3"); f.AddDrug(4); }, 1, false),
        ["DRUG 3 removed by the patient"] = (f => { f.AddAttributeAssertion(1, Drug, "3"); f.AddDrug(3, synced: -1); }, 1, false),
        ["DRUG with an answer that is no number"] = (f => f.AddAttributeAssertion(1, Drug, "none"), 1, false),
        // Countries.
        ["COUNTRY_BIRTH 0 when none is stored"] = (f => f.AddAttributeAssertion(1, CountryBirth, "0"), 1, true),
        ["COUNTRY_BIRTH 0 when one is stored"] = (f => { f.AddAttributeAssertion(1, CountryBirth, "0"); f.SetPlayerAttribute(CountryBirth, "42"); }, 1, false),
        ["COUNTRY_BIRTH 42 stored as 42"] = (f => { f.AddAttributeAssertion(1, CountryBirth, "42"); f.SetPlayerAttribute(CountryBirth, "42"); }, 1, true),
        ["COUNTRY_BIRTH 42 stored as 43"] = (f => { f.AddAttributeAssertion(1, CountryBirth, "42"); f.SetPlayerAttribute(CountryBirth, "43"); }, 1, false),
        // Unknown kinds.
        ["an ID of another code"] = (f => { f.AddAttributeAssertion(1, OtherId, "0"); }, 1, false),
        ["an attribute type not known"] = (f => { f.AddAttributeAssertion(1, TextAttribute, "0"); }, 1, false),
        ["an attribute that does not exist"] = (f => { f.AddAttributeAssertion(1, 77, "0"); }, 1, false),
    };

    /// <summary>
    /// STREAK_WEEK by the confirmed days up to today, one letter a day, the last one today: x confirmed,
    /// o a day stored but not confirmed, _ no row.
    /// </summary>
    [Theory]
    [InlineData("seven days in a row up to today", "xxxxxxx", true)]
    [InlineData("six days in a row", "xxxxxx", false)]
    [InlineData("eight days in a row", "xxxxxxxx", false)]
    [InlineData("fourteen days in a row", "xxxxxxxxxxxxxx", true)]
    [InlineData("seven days again after a missed day", "xxxxxxxxxxxoxxxxxxx", true)]
    [InlineData("seven days again after a day without a row", "xxx_xxxxxxx", true)]
    [InlineData("seven days up to yesterday, today not yet", "xxxxxxxo", false)]
    [InlineData("seven days up to yesterday, today without a row", "xxxxxxx_", false)]
    [InlineData("nothing confirmed", "ooooooo", false)]
    public void A_streak_holds_on_each_day_it_makes_whole_weeks(string name, string days, bool holds)
    {
        // The name just labels the case in the results; the discard marks it as deliberately
        // unused.
        _ = name;
        // Ten in the morning rather than midnight, so the check has to compare days and not exact
        // times.
        _f.Clock.Now = Today.AddHours(10);
        for (var k = 0; k < days.Length; k++)
        {
            // A missing row and an unconfirmed one take different paths but must both break the
            // streak.
            if (days[k] == '_') continue;
            // The last letter falls on today and earlier ones count back: with seven letters, k =
            // 0 is 5 March - 6 days = 27 February and k = 6 is 5 March.
            var date = DialogueFixture.Day(Today.AddDays(k - days.Length + 1));
            // No treatmentid is set here; autoincrement leaves the numbering to the store.
            _f.Store.InsertRecord(new PlayerTreatmentModel { playerid = 1, treatmentdate = date, confirmed = days[k] == 'x', dateinsert = date, dateupdate = date }, autoincrement: true);
        }
        _f.AddSystemCondition(1, "STREAK_WEEK");
        // The unbroken run counted back from today must be a multiple of seven and not zero: 7 and
        // 14 hold, 8 does not. With "xxxxxxxo" the run is 0, since today itself is not confirmed.
        Assert.Equal(holds, Evaluate());
    }

    /// <summary>
    /// HALF_WAY_WEEK by the course's first day and planned last day, as days from today: the middle day of a
    /// course of L days is day L / 2, and the milestone's week runs from it for seven days.
    /// </summary>
    [Theory]
    [InlineData("a 182-day course on its day 91", -91, 90, true)]
    [InlineData("the same course on day 90", -90, 91, false)]
    [InlineData("the same course on day 97, the week's last", -97, 84, true)]
    [InlineData("the same course on day 98", -98, 83, false)]
    [InlineData("a 119-day course on its day 59", -59, 59, true)]
    [InlineData("the same course on day 58", -58, 60, false)]
    [InlineData("the last day before the first", -59, -60, false)]
    [InlineData("no planned last day", -59, null, false)]
    public void The_half_way_week_follows_the_planned_course_whatever_its_length(string name, int startFromToday, int? endFromToday, bool holds)
    {
        _ = name;
        _f.Clock.Now = Today.AddHours(10);
        // Both ends belong to the course, so -91 to 90 is 91 + 90 + 1 = 182 days. The first day is
        // day 0 and the middle is 182 / 2 = day 91, which makes days 91 to 97 hold and 98 fail. An
        // odd length rounds down: 119 / 2 = 59.
        _f.SetPlayerAttribute(TreatmentStart, DialogueFixture.Day(Today.AddDays(startFromToday)));
        // With null the attribute is not stored at all; without a planned end there is no middle,
        // and the condition must fail.
        if (endFromToday is { } end) _f.SetPlayerAttribute(TreatmentEnd, DialogueFixture.Day(Today.AddDays(end)));
        _f.AddSystemCondition(1, "HALF_WAY_WEEK");
        Assert.Equal(holds, Evaluate());
    }

    public static TheoryData<string> AssertionCaseNames() => new(AssertionCases.Keys);

    [Theory]
    [MemberData(nameof(AssertionCaseNames))]
    public void Assertions_test_answers_attributes_and_drugs(string name)
    {
        var (arrange, assertion, holds) = AssertionCases[name];
        arrange(_f);
        // The arrange step has stored the assertion; condition 1 now consists of it alone, so the
        // check below sees its result unchanged.
        Only(assertion);
        Assert.Equal(holds, Evaluate());
    }

    /// <summary>
    /// A treatment start an older version stored in the device culture's general form, read under that
    /// culture: also where it is written in another calendar (Thai Buddhist, Persian, Umm al-Qura) or with the
    /// day before the month.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    [InlineData("ro-RO")]
    [InlineData("uk-UA")]
    public void A_treatment_date_in_the_general_form_of_the_devices_culture_is_read_as_its_day(string culture)
    {
        // The culture belongs to the thread, which may go on to run other tests, so it is put back
        // in the finally block even when a check fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Must be set before the date is formatted and stay set until the last check, because
            // the text is written and read under the same culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            _f.AddAttributeAssertion(1, TreatmentStart, "7");
            _f.AddAttributeAssertion(2, TreatmentStart, "8");
            // The moment is 26 February 2026, 16:30. In th-TH the year is written as 2569, so
            // reading it as a Gregorian year would miss the day by centuries. The time of day must
            // be dropped.
            _f.SetPlayerAttribute(TreatmentStart, Today.AddDays(-7).AddHours(16.5).ToString("G", CultureInfo.CurrentCulture));

            Only(1);
            Assert.True(Evaluate());
            // The same stored date with a count of 8 falls on 6 March, which is tomorrow, so this
            // must fail. Together the two conditions pin the exact day. Evaluate is tied to
            // condition 1, hence the direct call for condition 2.
            _f.AddUserCondition(2);
            _f.AddChainRow(2, 2, 1, 1, "", false);
            Assert.False(_f.Conditions.CheckCondition(_f.Store.SelectOne<ConditionModel>(2)!));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void An_answer_stored_a_moment_ago_already_counts()
    {
        _f.AddAnswerAssertion(1, 7, 3, "[unanswered]");
        Only(1);
        Assert.True(Evaluate());

        // Stored between two checks of the same condition; a result or answer list kept from the
        // first check would make the second one wrong.
        _f.AddAnswer(7, 3, "Yes");

        Assert.False(Evaluate());
    }

    [Fact]
    public void Content_that_cannot_be_read_is_logged_with_its_assertion()
    {
        _f.AddAttributeAssertion(5, Drug, "several");
        _f.AddAttributeAssertion(6, TreatmentStart, "soon");
        // A valid start date is stored so that the unreadable count "soon" is what fails, and not
        // a missing date.
        _f.SetPlayerAttribute(TreatmentStart, DialogueFixture.Day(Today));
        // The empty op of the second row drops the value of the third, yet a log line for
        // assertion 999 is expected below. Rows that cannot change the result must therefore still
        // be evaluated, and stopping early would lose the message.
        Chain((5, 1, 1, "OR", false), (6, 1, 2, "", false), (999, 1, 3, "", false));

        Assert.False(Evaluate());

        // The colon belongs to the prefix: without it, a line about assertion 50 would match too.
        Assert.Contains(_f.Log.Lines, l => l.StartsWith("assertion 5:", StringComparison.Ordinal));
        Assert.Contains(_f.Log.Lines, l => l.StartsWith("assertion 6:", StringComparison.Ordinal));
        Assert.Contains(_f.Log.Lines, l => l.Contains("assertion 999 does not exist", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names compare exactly, so the lower-case one fails like an unknown name. A new patient has
    /// companionid 0, which counts as no companion chosen.
    /// </summary>
    public static TheoryData<string, bool> SystemConditions() => new()
    {
        { "TUTORIAL_DONE", true },
        { "FIRST_TIME", true },
        { "APP_STARTED", true },
        { "COMPANION_CHOSEN", false },
        { "tutorial_done", false },
        { "SOMETHING_ELSE", false },
    };

    [Theory]
    [MemberData(nameof(SystemConditions))]
    public void System_conditions_on_a_fresh_installation(string name, bool holds)
    {
        // Needed for the APP_STARTED case, which does not hold until the app has started.
        _f.Started();
        // The condition is passed without being stored; with system set, its name is enough to
        // decide it.
        Assert.Equal(holds, _f.Conditions.CheckCondition(new ConditionModel { conditionid = 1, name = name, system = true }));
    }

    [Fact]
    public void System_conditions_follow_the_app_state()
    {
        bool Check(string name) => _f.Conditions.CheckCondition(new ConditionModel { name = name, system = true });

        Assert.False(Check("APP_STARTED")); // no connectivity check has run before the first frame
        _f.Started();
        Assert.True(Check("APP_STARTED"));

        // Changed in memory without SavePlayer: the check must follow the proxy's current patient
        // and flag, not the stored row. Any companion id other than 0 would do here.
        _f.Proxy.Player!.companionid = 2;
        _f.Proxy.IsFirstTime = false;

        Assert.True(Check("COMPANION_CHOSEN"));
        Assert.False(Check("FIRST_TIME"));
    }
}

using Steady.Data.Keys;
using System.Globalization;
using Steady.App.Platform;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.Data;
using Steady.Data.Models;
using Steady.Data.Queries;
using Steady.Engine;

namespace Steady.App.Services.Events;

/// <summary>
/// Decides whether a condition of the dialogue content holds: a system condition by its name from the app's
/// state, a user condition as a chain of assertions on the patient's answers, attributes and drugs. Keeps
/// nothing between calls; every evaluation reads the database afresh.
/// </summary>
public sealed class ConditionController : Behaviour
{
    public const string UNANSWERED = "[unanswered]";
    /// <summary>The running event was fired by the schedule from an entry of an earlier day.</summary>
    public const string FIRED_LATE = SystemConditions.FIRED_LATE;
    /// <summary>
    /// Today is confirmed and the confirmed days in a row up to today make whole weeks (7, 14, 21, ...):
    /// a streak kept, once a week while it lasts, and again a week after a missed day.
    /// </summary>
    public const string STREAK_WEEK = SystemConditions.STREAK_WEEK;
    /// <summary>
    /// Today falls in the week that starts on the middle day of the planned course (the first day of treatment
    /// to the planned last day): the half-way milestone's week, for a course of any length.
    /// </summary>
    public const string HALF_WAY_WEEK = SystemConditions.HALF_WAY_WEEK;
    /// <summary>
    /// An answer assertion that holds when the question was answered at or after the moment the schedule
    /// entry of the running event fell due (never for a run the schedule did not fire).
    /// </summary>
    public const string ANSWERED_SINCE_DUE = "[answered since due]";

    private DataProxy _dataProxy = null!;
    private AppController _appController = null!;
    private DatabaseController _dbController = null!;
    private EventController? _eventController;

    protected override void Awake()
    {
        _dataProxy = Host.Services.Get<DataProxy>();
        _appController = Host.Services.Get<AppController>();
        _dbController = Host.Services.Get<DatabaseController>();
    }

    // Asked only by the conditions about the running event, and looked up on first use.
    private EventController Events => _eventController ??= Host.Services.Get<EventController>();

    public bool CheckCondition(ConditionModel conditionModel) =>
        conditionModel.system ? EvalSystemCondition(conditionModel) : EvalUserCondition(conditionModel);

    private bool EvalSystemCondition(ConditionModel conditionModel) => conditionModel.name switch
    {
        SystemConditions.APP_STARTED => _appController.IsReady,
        SystemConditions.FIRST_TIME => _dataProxy.IsFirstTime,
        SystemConditions.TUTORIAL_DONE => true,
        SystemConditions.COMPANION_CHOSEN => _dataProxy.Player is { companionid: > 0 },
        FIRED_LATE => Events.RunFiredLate,
        STREAK_WEEK => StreakMakesWholeWeeks(),
        HALF_WAY_WEEK => InHalfWayWeek(),
        _ => false,
    };

    // Rows are joined from the highest (subset, no) down, each op joining a row to everything after it:
    // x1 op1 (x2 op2 (... (xk opk false))). An unknown op drops what was joined so far.
    private bool EvalUserCondition(ConditionModel conditionModel)
    {
        var rows = _dbController.Store.AssertionLinksOf(conditionModel.conditionid);
        var result = false;
        foreach (var row in rows)
        {
            var assertion = _dbController.SelectOne<AssertionModel>(row.assertionid);
            bool value;
            if (assertion == null)
            {
                Log.Log($"condition {conditionModel.conditionid}: assertion {row.assertionid} does not exist, counted as false");
                value = false;
            }
            else
            {
                value = CheckAssertion(assertion);
            }
            if (row.negate)
            {
                value = !value;
            }
            result = row.op switch
            {
                "AND" => value && result,
                "OR" => value || result,
                "XOR" => value ^ result,
                _ => value,
            };
        }
        return result;
    }

    private bool CheckAssertion(AssertionModel assertion)
    {
        var expected = assertion.answer ?? "";
        if (assertion.attributeid <= 0)
        {
            var answers = _dbController.Store.AnswersTo(assertion.dialogid, assertion.questionid);
            // Compared here rather than in SQL so that the match is exact whatever the column's collation.
            return expected switch
            {
                UNANSWERED => answers.Count == 0,
                ANSWERED_SINCE_DUE => Events.RunDueAt is { } due
                    && answers.Exists(a => DateText.Parse(a.dateinsert) is { } at && at >= due),
                _ => answers.Exists(a => string.Equals(a.answer ?? "", expected, StringComparison.Ordinal)),
            };
        }

        var attribute = _dbController.SelectOne<AttributeModel>(assertion.attributeid);
        if (attribute == null)
        {
            return false;
        }
        return attribute.type switch
        {
            AttributeCodes.BOOL or AttributeCodes.PCT or AttributeCodes.INT => CheckValueAttribute(attribute, expected),
            AttributeCodes.DATE => attribute.code switch
            {
                AttributeCodes.TREATMENT_START => CheckTreatmentDate(assertion, attribute, +1),
                AttributeCodes.TREATMENT_END => CheckTreatmentDate(assertion, attribute, -1),
                _ => false,
            },
            AttributeCodes.ID => attribute.code switch
            {
                AttributeCodes.DRUG => CheckDrug(assertion, expected),
                AttributeCodes.COUNTRY_BIRTH or AttributeCodes.COUNTRY_RESIDENCE => CheckCountry(assertion, attribute, expected),
                _ => false,
            },
            _ => false,
        };
    }

    // A value the patient never set counts as "0" (a BOOL that is off, a count of none).
    private bool CheckValueAttribute(AttributeModel attribute, string expected)
    {
        var stored = _dbController.Store.AttributeValues(attribute.attributeid);
        return stored.Count == 0 ? expected == "0" : string.Equals(stored[0].value, expected, StringComparison.Ordinal);
    }

    // TREATMENT_START + N days, or TREATMENT_END - N days, falls on today.
    private bool CheckTreatmentDate(AssertionModel assertion, AttributeModel attribute, int direction)
    {
        if (_dataProxy.Player == null)
        {
            return false;
        }
        var stored = _dataProxy.GetPlayerAttribute(attribute.attributeid);
        if (stored == null)
        {
            return false;
        }
        if (DateText.Parse(stored.value) is not { } date)
        {
            Log.Log($"assertion {assertion.assertionid}: the stored {attribute.code} is not a date, counted as false");
            return false;
        }
        if (!double.TryParse(assertion.answer, NumberStyles.Float, CultureInfo.InvariantCulture, out var days) || !double.IsFinite(days))
        {
            Log.Log($"assertion {assertion.assertionid}: the day count is not a number, counted as false");
            return false;
        }
        var offset = direction * days;
        var earliest = (DateTime.MinValue - date).TotalDays;
        var latest = (DateTime.MaxValue - date).TotalDays;
        if (offset < earliest || offset > latest)
        {
            return false;
        }
        return date.AddDays(offset).Date == Clock.Now.Date;
    }

    private bool InHalfWayWeek()
    {
        if (TreatmentDate(StatusController.TREATMENT_START) is not { } start || TreatmentDate(StatusController.TREATMENT_END) is not { } end || end <= start)
        {
            return false;
        }
        // Days 0 to L-1 of a course of L days: the middle day is L / 2.
        var middle = start.AddDays(((end - start).Days + 1) / 2);
        var today = Clock.Now.Date;
        return today >= middle && today < middle.AddDays(7);
    }

    private DateTime? TreatmentDate(string code) =>
        _dataProxy.Player != null && _dataProxy.GetAttributeByCode(code) is { } attribute
            ? DateText.Parse(_dataProxy.GetPlayerAttribute(attribute.attributeid)?.value)?.Date
            : null;

    private bool StreakMakesWholeWeeks()
    {
        var confirmed = new HashSet<DateTime>();
        foreach (var day in _dbController.Store.ConfirmedTreatmentDays())
        {
            if (DateText.Parse(day.treatmentdate) is { } date)
            {
                confirmed.Add(date.Date);
            }
        }
        var streak = 0;
        for (var day = Clock.Now.Date; confirmed.Contains(day); day = day.AddDays(-1))
        {
            streak++;
            if (day == DateTime.MinValue.Date)
            {
                break;
            }
        }
        return streak > 0 && streak % 7 == 0;
    }

    // Drugs the patient removed (synced -1, awaiting removal at the server) no longer count as taken.
    private bool CheckDrug(AssertionModel assertion, string expected)
    {
        if (!TryReadId(assertion, expected, out var drugid))
        {
            return false;
        }
        var drugs = _dbController.Store.ListedDrugs();
        return drugid <= 0 ? drugs.Count == 0 : drugs.Exists(d => d.drugid == drugid);
    }

    private bool CheckCountry(AssertionModel assertion, AttributeModel attribute, string expected)
    {
        if (!TryReadId(assertion, expected, out var countryid))
        {
            return false;
        }
        var stored = _dbController.Store.AttributeValues(attribute.attributeid);
        return countryid <= 0
            ? stored.Count == 0
            : stored.Exists(v => string.Equals(v.value, expected, StringComparison.Ordinal));
    }

    private bool TryReadId(AssertionModel assertion, string expected, out int id)
    {
        if (int.TryParse(expected, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out id))
        {
            return true;
        }
        Log.Log($"assertion {assertion.assertionid}: the answer is not a whole number, counted as false");
        return false;
    }

    private IClock Clock => Host.Services.Get<PlatformServices>().Clock;
}

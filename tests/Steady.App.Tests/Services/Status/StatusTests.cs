/*
 * Checks the figures StatusController works out from the patient's attributes and treatment days:
 * adherence, progress, days in treatment, total length and the flags. A test writes rows through
 * StatusFixture or sets the controller's properties, calls one or more Calc methods, and compares
 * the returned value, the property and the stored attribute. The steps build on each other:
 * counting treatment days and confirmed days fills the two numbers that adherence divides, so
 * those calls come first. Dates are given relative to the fixture's Today.
 */
using System.Globalization;
using Steady.App.Scenes.Medication.Adherence;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.Data;

namespace Steady.App.Tests.Services.Status;

public sealed class StatusTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so rows and counters do not
    /// carry over from one to the next.
    /// </summary>
    private readonly StatusFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// 5 of 8 is 62.5 and gives 62, while 7 of 8 is 87.5 and gives 88. No days in treatment give 0
    /// instead of a division by zero, and 9 of 5 is held at 100.
    /// </summary>
    [Theory]
    // confirmed, days in treatment, adherence: halves round to the even neighbour
    [InlineData(1, 8, 12)]
    [InlineData(3, 8, 38)]
    [InlineData(5, 8, 62)]
    [InlineData(7, 8, 88)]
    [InlineData(1, 200, 0)]
    [InlineData(199, 200, 100)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 67)]
    [InlineData(0, 5, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(9, 5, 100)]
    public void Adherence_is_the_rounded_share_of_confirmed_days_and_is_stored(int confirmed, int days, int expected)
    {
        _f.Status.DaysConfirmed = confirmed;
        _f.Status.DaysInTreatment = days;

        Assert.Equal(expected, _f.Status.CalcAdherence());
        Assert.Equal(expected, _f.Status.Adherence);
        var stored = _f.Attribute(StatusController.ADHERENCE);
        Assert.NotNull(stored);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), stored.value);
        Assert.Equal(0, stored.synced);
    }

    /// <summary>
    /// 10 of 30 is 33.3 and becomes 34. 90 of 180 should be 50, but the single precision product
    /// ends just above it and is rounded up to 51; 3 of 3 stays at 100. There is no upper limit: 7
    /// of 3 gives 234.
    /// </summary>
    [Theory]
    // days from the first treatment status to the planned end, days in treatment, progress
    [InlineData(30, 10, 34)]
    [InlineData(180, 90, 51)]
    [InlineData(180, 180, 101)]
    [InlineData(3, 3, 100)]
    [InlineData(3, 7, 234)]
    public void Progress_rounds_up_a_single_precision_product(int period, int days, int expected)
    {
        var since = _f.Today.AddDays(-5);
        // The period starts at the insert date of this status row; TREATMENT_START is not set here
        // and plays no part.
        _f.SetAttribute(StatusController.TREATMENT_STATUS, "1", inserted: since);
        _f.SetAttribute(StatusController.TREATMENT_END, DateText.Timestamp(since.AddDays(period)));
        _f.Status.DaysInTreatment = days;

        Assert.Equal(expected, _f.Status.CalcProgress());
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), _f.Attribute(StatusController.TREATMENT_PROGRESS)?.value);
    }

    [Fact]
    public void Progress_keeps_its_value_when_the_period_is_empty_and_is_zero_without_a_planned_end()
    {
        _f.Status.DaysInTreatment = 4;
        _f.Status.Progress = 40;
        // Without the status and end rows the result is 0 and no attribute is written.
        Assert.Equal(0, _f.Status.CalcProgress());
        Assert.Null(_f.Attribute(StatusController.TREATMENT_PROGRESS));

        _f.SetAttribute(StatusController.TREATMENT_STATUS, "1", inserted: _f.Today);
        // An end later on the same day leaves a period of zero days. There is nothing to divide
        // by, so the earlier 40 is returned and stored.
        _f.SetAttribute(StatusController.TREATMENT_END, DateText.Timestamp(_f.Today.AddHours(20)));
        Assert.Equal(40, _f.Status.CalcProgress());
        Assert.Equal("40", _f.Attribute(StatusController.TREATMENT_PROGRESS)?.value);

        _f.Status.DaysInTreatment = 0;
        Assert.Equal(0, _f.Status.CalcProgress());
        // With no days in treatment the call returns 0 but leaves the property alone, so the
        // returned value and Progress differ here.
        Assert.Equal(40, _f.Status.Progress);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Treatment_days_fill_a_three_day_gap_oldest_first(bool onTreatment)
    {
        // The update date of TREATMENT_DAYS marks the last counted day. Three days back puts the
        // days -3, -2, -1 and 0 in the window; -2 already has a row, so three are added and the
        // count is 4, whatever the stored 5 says.
        var stamp = _f.Today.AddDays(-3);
        _f.SetAttribute(StatusController.TREATMENT_DAYS, "5", inserted: stamp.AddDays(-10), updated: stamp);
        _f.AddDay(_f.Today.AddDays(-2), confirmed: true);
        _f.Status.OnTreatment = onTreatment;

        var count = _f.Status.CalcTreatmentDays();

        var days = _f.Days();
        Assert.Equal(4, count);
        Assert.Equal(3, _f.Status.DaysSinceLastLogin);
        Assert.Equal(stamp, _f.Status.LastLogin);
        // The row that existed comes first; the added ones follow in date order, unconfirmed and pending.
        Assert.Equal(
            new[] { -2, -3, -1, 0 }.Select(d => _f.Today.AddDays(d).ToString("yyyy-MM-dd")),
            days.Select(d => d.treatmentdate));
        Assert.All(days.Skip(1), d => Assert.False(d.confirmed));
        Assert.All(days, d => Assert.Equal(0, d.synced));

        var row = _f.Attribute(StatusController.TREATMENT_DAYS)!;
        // Missing days are added in both cases, but only on treatment are the new count and
        // today's midnight stamp written and the row marked for upload.
        if (onTreatment)
        {
            Assert.Equal("4", row.value);
            Assert.Equal(_f.Today.ToString("yyyy-MM-dd") + " 00:00:00", row.dateupdate);
            Assert.Equal(0, row.synced);
        }
        else
        {
            Assert.Equal("5", row.value);
            Assert.Equal(DateText.Timestamp(stamp), row.dateupdate);
        }

        // A second call the same day finds nothing new to add.
        Assert.Equal(4, _f.Status.CalcTreatmentDays());
        // Off treatment the stamp still lies three days back, so the gap is looked at again; the
        // rows already there must keep the days from being added twice.
        Assert.Equal(4, _f.Days().Count);
    }

    /// <summary>
    /// A start 3 days ago offers those days and today, 4 in all; with 2 confirmed besides today the
    /// share is 3 of 4, or 75. A start 30 days ago is cut to 7 days, and 4 of 7 gives 57.
    /// </summary>
    [Theory]
    // first treatment day (days before today, none without a start), days confirmed besides today,
    // days offered for confirmation, overall adherence, the seven-day band
    [InlineData(null, 0, 1, 100, "best")]
    [InlineData(0, 0, 1, 100, "best")]
    [InlineData(-2, 0, 1, 100, "best")]   // a start in the future offers nothing before today
    [InlineData(3, 0, 4, 25, "worst")]
    [InlineData(3, 2, 4, 75, "good")]
    [InlineData(3, 3, 4, 100, "best")]
    [InlineData(7, 0, 7, 14, "worst")]   // a week back: the look-back's seven days, not eight
    [InlineData(7, 6, 7, 100, "best")]
    [InlineData(30, 3, 7, 57, "bad")]
    public void Switching_treatment_on_offers_the_days_since_the_first_treatment_day(int? startDaysAgo, int confirmedBefore, int offered, int adherence, string band)
    {
        // A new patient: no day counted yet, as when the kit switches the treatment on for the first time.
        if (startDaysAgo is { } s) _f.SetAttribute(StatusController.TREATMENT_START, DateText.Timestamp(_f.Today.AddDays(-s)));
        _f.Status.SetTreatment(true);

        var days = _f.Days();
        // For 4 offered days this runs from three days ago, at k = 0, up to today, at k = 3.
        Assert.Equal(
            Enumerable.Range(0, offered).Select(k => _f.Today.AddDays(k - offered + 1).ToString("yyyy-MM-dd")),
            days.Select(d => d.treatmentdate));
        Assert.All(days, d => Assert.False(d.confirmed));

        // The patient confirms today and the given number of the days before it, as the confirmation screen does.
        _f.App.Proxy.ConfirmTreatmentDate(_f.Today, true);
        for (var k = 1; k <= confirmedBefore; k++) _f.App.Proxy.ConfirmTreatmentDate(_f.Today.AddDays(-k), true);
        // Sets DaysInTreatment, as CalcConfirmedDays does DaysConfirmed; CalcAdherence divides the
        // two, so both must run before it. The count must equal the days offered, which also shows
        // that confirming added none.
        Assert.Equal(offered, _f.Status.CalcTreatmentDays());
        _f.Status.CalcConfirmedDays();

        Assert.Equal(adherence, _f.Status.CalcAdherence());
        Assert.Equal(band, AdherenceBand.For(AdherenceBand.Rate(confirmedBefore + 1, offered)).Name);

        // Home counts the same days the percentage is over (not the treatment's day: a start a week back is
        // "7 / ...", never "8 / ..." beside a share of seven), out of those and the planned days still to come.
        _f.SetAttribute(StatusController.TREATMENT_END, DateText.Timestamp(_f.Today.AddDays(100)));
        // With no start, or one still ahead, there is no day count to show. A start today is not
        // among these cases and goes on to the last check.
        if (startDaysAgo is null or < 0)
        {
            Assert.Null(_f.Status.CountFollowedDays());
            return;
        }
        // The end is 100 days off, so 4 offered days give 4 of 104.
        Assert.Equal(new TreatmentDayCount(offered, offered + 100), _f.Status.CountFollowedDays());
    }

    [Fact]
    public void Days_missed_while_the_app_stayed_closed_count_in_the_day_count_and_the_adherence_alike()
    {
        // Started Steady on the first treatment day twenty days ago, confirmed ten days, then did not open it for ten days.
        _f.SetAttribute(StatusController.TREATMENT_START, DateText.Timestamp(_f.Today.AddDays(-20)));
        _f.SetAttribute(StatusController.TREATMENT_END, DateText.Timestamp(_f.Today.AddDays(160)));
        _f.SetAttribute(StatusController.TREATMENT_DAYS, "10", inserted: _f.Today.AddDays(-20), updated: _f.Today.AddDays(-11));
        // Days -20 to -11 make ten confirmed rows, the last on the day of the stamp. Counting then
        // has to add -10 to 0, eleven days, for 21 in all.
        for (var k = 20; k >= 11; k--) _f.AddDay(_f.Today.AddDays(-k), confirmed: true);
        _f.Status.OnTreatment = true;

        Assert.Equal(21, _f.Status.CalcTreatmentDays());
        _f.Status.CalcConfirmedDays();

        // 10 confirmed of 21 is 47.6, rounded to 48.
        Assert.Equal(48, _f.Status.CalcAdherence());
        // The treatment's own day and length: 21 of 181, the days a patient who never missed one would see.
        Assert.Equal(new TreatmentDayCount(21, 181), _f.Status.CountFollowedDays());
        // The share leaves out the first day on both sides: 20 of 180, not 21 of 181.
        Assert.Equal(20f / 180f, _f.Status.CountFollowedDays()!.Value.Share, 5);
    }

    /// <summary>
    /// 91 of 181 gives 90 / 180, or one half. A plan of a single day would divide zero by zero, and
    /// counts as full.
    /// </summary>
    [Theory]
    // days counted, planned, the bar's share
    [InlineData(1, 181, 0f)]
    [InlineData(91, 181, 0.5f)]
    [InlineData(181, 181, 1f)]
    [InlineData(1, 1, 1f)]
    public void The_progress_bar_is_empty_on_the_first_day_and_full_on_the_last(int days, int planned, float share) =>
        Assert.Equal(share, new TreatmentDayCount(days, planned).Share, 5);

    [Fact]
    public void The_first_count_of_treatment_days_is_one_and_adds_no_day()
    {
        Assert.Equal(1, _f.Status.CalcTreatmentDays());
        Assert.Empty(_f.Days());
        var row = _f.Attribute(StatusController.TREATMENT_DAYS)!;
        Assert.Equal("1", row.value);
        // The stamp holds the date at midnight although the clock stands at 09:30, so later counts
        // go by whole days.
        Assert.Equal(_f.Today.ToString("yyyy-MM-dd") + " 00:00:00", row.dateinsert);
        Assert.Equal(row.dateinsert, row.dateupdate);
    }

    /// <summary>
    /// A last count two days ahead gives -2 days since then. The call returns 0 and the stored 2 is
    /// kept, even on treatment.
    /// </summary>
    [Fact]
    public void A_stamp_in_the_future_adds_nothing()
    {
        _f.SetAttribute(StatusController.TREATMENT_DAYS, "2", updated: _f.Today.AddDays(2));
        _f.Status.OnTreatment = true;
        Assert.Equal(0, _f.Status.CalcTreatmentDays());
        Assert.Equal(-2, _f.Status.DaysSinceLastLogin);
        Assert.Equal("2", _f.Attribute(StatusController.TREATMENT_DAYS)?.value);
    }

    /// <summary>
    /// -1 means no start, -2 a start still ahead, -3 no end and -4 an end already past. The start
    /// is checked first: a start tomorrow gives -2 whether or not there is an end.
    /// </summary>
    [Theory]
    // start and end as days from today (null: no row), expected length or code
    [InlineData(null, null, -1)]
    [InlineData(null, 10, -1)]
    [InlineData(1, null, -2)]
    [InlineData(1, 30, -2)]
    [InlineData(0, null, -3)]
    [InlineData(-20, -1, -4)]
    [InlineData(0, 0, 0)]
    [InlineData(-10, 20, 30)]
    public void Days_total_is_the_planned_length_or_a_code(int? start, int? end, int expected)
    {
        // Set at 15:00, later than the fixture's 09:30, so a start today passes only if dates are
        // compared without their time.
        if (start is { } s) _f.SetAttribute(StatusController.TREATMENT_START, DateText.Timestamp(_f.Today.AddDays(s).AddHours(15)));
        if (end is { } e) _f.SetAttribute(StatusController.TREATMENT_END, DateText.Timestamp(_f.Today.AddDays(e)));
        // A value no case expects, to show that a code leaves DaysTotal untouched, while a length,
        // even 0, replaces it.
        _f.Status.DaysTotal = 77;

        Assert.Equal(expected, _f.Status.CalcDaysTotal());
        Assert.Equal(expected >= 0 ? expected : 77, _f.Status.DaysTotal);
    }

    [Fact]
    public void Dates_in_the_profiles_general_form_are_read()
    {
        var start = _f.Today.AddDays(-4).AddHours(8);
        _f.SetAttribute(StatusController.TREATMENT_START, start.ToString(CultureInfo.CurrentCulture));
        _f.SetAttribute(StatusController.TREATMENT_END, _f.Today.AddDays(6).ToString("yyyy-MM-dd"));

        // The start is at 08:00 and the end at midnight, 9 days and 16 hours apart. The result is
        // 10 because the time of day is dropped.
        Assert.Equal(10, _f.Status.CalcDaysTotal());
        Assert.Equal(4, _f.Status.GetDaysPassed());
    }

    [Fact]
    public void Days_passed_counts_from_the_start_and_is_zero_without_one()
    {
        Assert.Equal(0, _f.Status.GetDaysPassed());
        _f.SetAttribute(StatusController.TREATMENT_START, DateText.Timestamp(_f.Today.AddDays(3)));
        // A start still ahead gives a negative number; it is not held at zero.
        Assert.Equal(-3, _f.Status.GetDaysPassed());
    }

    [Fact]
    public void Switching_treatment_off_unconfirms_today_and_switching_on_does_not_confirm()
    {
        _f.AddDay(_f.Today, confirmed: true);
        _f.SetAttribute(StatusController.TREATMENT_DAYS, "3", updated: _f.Today.AddDays(-1));

        _f.Status.SetTreatment(false);
        Assert.False(_f.Status.OnTreatment);
        Assert.False(_f.App.Proxy.GetTreatmentDate(_f.Today)!.confirmed);
        Assert.Equal("0", _f.Attribute(StatusController.TREATMENT_STATUS)?.value);
        var daysRow = _f.Attribute(StatusController.TREATMENT_DAYS)!;
        // Switching off keeps the count of 3 but moves the stamp from yesterday to now and marks
        // the row for upload.
        Assert.Equal(("3", 0, DateText.Timestamp(StatusFixture.Now)), (daysRow.value, daysRow.synced, daysRow.dateupdate));

        _f.Status.SetTreatment(true);
        Assert.True(_f.Status.OnTreatment);
        Assert.False(_f.App.Proxy.GetTreatmentDate(_f.Today)!.confirmed);
        Assert.Equal("1", _f.Attribute(StatusController.TREATMENT_STATUS)?.value);
        // Switching on finds today's row and uses it again, so there is still one day.
        Assert.Single(_f.Days());
    }

    [Fact]
    public void Switching_treatment_on_adds_todays_day_when_it_has_none()
    {
        _f.Status.SetTreatment(true);
        var today = Assert.Single(_f.Days());
        Assert.Equal(_f.Today.ToString("yyyy-MM-dd"), today.treatmentdate);
        Assert.False(today.confirmed);
    }

    [Fact]
    public void Confirmed_days_and_today_come_from_the_treatment_rows()
    {
        _f.AddDay(_f.Today.AddDays(-2), confirmed: true);
        _f.AddDay(_f.Today.AddDays(-1), confirmed: false);
        // No row exists for today yet. That counts as not confirmed, and the 0 is stored all the
        // same.
        _f.Status.CalcConfirmedToday();
        Assert.False(_f.Status.ConfirmedToday);
        Assert.Equal("0", _f.Attribute(StatusController.CONFIRMED_TODAY)?.value);

        _f.AddDay(_f.Today, confirmed: true);
        _f.Status.CalcConfirmedToday();
        Assert.True(_f.Status.ConfirmedToday);
        Assert.Equal("1", _f.Attribute(StatusController.CONFIRMED_TODAY)?.value);
        // The day before yesterday and today; the unconfirmed row between them does not count.
        Assert.Equal(2, _f.Status.CalcConfirmedDays());
        Assert.Equal("2", _f.Attribute(StatusController.CONFIRMED_DAYS)?.value);
    }

    [Fact]
    public void Treatment_status_check_loads_the_flags_and_figures()
    {
        _f.SetAttribute(StatusController.PRIVACYPOLICY_ACCEPTED, "1");
        _f.SetAttribute(StatusController.PARTICIPATION_CONFIRMED, "0");
        _f.SetAttribute(StatusController.TREATMENT_STATUS, "1", inserted: _f.Today.AddDays(-9));
        _f.SetAttribute(StatusController.TREATMENT_DAYS, "8", updated: _f.Today.AddDays(-1));
        // Leaves out -9, -6 and -3, as the remainder of a negative multiple of 3 is also 0. That
        // makes 6 confirmed of 9 rows; the check adds today as the tenth, so adherence is 60.
        for (var d = -9; d <= -1; d++) _f.AddDay(_f.Today.AddDays(d), confirmed: d % 3 != 0);
        _f.SetAttribute(StatusController.TREATMENT_START, DateText.Timestamp(_f.Today.AddDays(-9)));
        _f.SetAttribute(StatusController.TREATMENT_END, DateText.Timestamp(_f.Today.AddDays(20)));

        var run = _f.App.Engine.Host.StartRoutine(_f.Status.CheckTreatmentStatus(), _f.Status.GameObject);
        // The check is a routine that goes on only as the engine advances, and the fixture runs no
        // frames by itself.
        Assert.True(_f.App.Engine.AdvanceUntil(() => run.IsDone, 2));

        var s = _f.Status;
        Assert.True(s.IsDone);
        Assert.True(s.PrivacyPolicyAccepted);
        Assert.False(s.StudyParticipationAccepted);
        Assert.True(s.OnTreatment);
        Assert.Equal(1, s.DaysSinceLastLogin);
        Assert.Equal(10, s.DaysInTreatment);
        Assert.Equal(6, s.DaysConfirmed);
        Assert.Equal(60, s.Adherence);
        Assert.False(s.ConfirmedToday);
        // 9 days since the start and 20 to the end.
        Assert.Equal(29, s.DaysTotal);
    }

    [Theory]
    // push token, location time, stored ALLOW_NOTIFICATION and ALLOW_LOCATION
    [InlineData(null, 0.0, "0", "0")]
    [InlineData("device-token", 0.0, "1", "0")]
    [InlineData(null, 1767225600.0, "0", "1")]
    public void Notification_and_location_flags_follow_the_patient_record(string? token, double locationTime, string notification, string location)
    {
        // Changed only on the proxy's loaded record and not saved, so the check has to take both
        // values from there.
        var player = _f.App.Proxy.Player!;
        player.fcmstoken = token;
        player.locationtime = locationTime;

        var run = _f.App.Engine.Host.StartRoutine(_f.Status.CheckLocationAndNotificationStatus(), _f.Status.GameObject);
        Assert.True(_f.App.Engine.AdvanceUntil(() => run.IsDone, 1));

        Assert.Equal(token != null, _f.Status.AllowNotifications);
        // A location time of 0 stands for no location shared, as null does for the token.
        Assert.Equal(locationTime != 0, _f.Status.AllowLocationSharing);
        Assert.Equal(notification, _f.Attribute(StatusController.ALLOW_NOTIFICATION)?.value);
        Assert.Equal(location, _f.Attribute(StatusController.ALLOW_LOCATION)?.value);
    }
}

using System.Globalization;
using System.Text.RegularExpressions;
using Steady.App.Services.Data;
using Steady.App.Services.Events;
using Steady.App.Services.Status;
using Steady.Data;

namespace Steady.App.Tests.Services.Status;

/// <summary>
/// The treatment dates the status controller writes are one text whatever the device's culture (also
/// with another calendar or other digits), and every reader gets the same day back from it; the forms
/// stored by earlier versions keep being read.
/// </summary>
public sealed class TreatmentDateCultureTests
{
    public static TheoryData<string> Cultures => new() { "en-US", "ro-RO", "uk-UA", "th-TH", "ar-SA", "fa-IR" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_status_stamp_is_written_as_one_invariant_text_and_read_back_as_the_same_moment(string culture)
    {
        var saved = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            using var f = new StatusFixture();
            f.SetAttribute(StatusController.TREATMENT_END, DateText.Timestamp(f.Today.AddDays(30)));
            f.Status.SetTreatment(true);
            f.Status.DaysInTreatment = 10;

            var row = f.Attribute(StatusController.TREATMENT_STATUS)!;
            foreach (var stamp in new[] { row.dateinsert, row.dateupdate, f.Days().Single().dateupdate })
            {
                Assert.Matches(new Regex(@"^2026-03-10 09:30:\d\d$"), stamp);
                Assert.Equal(StatusFixture.Now.Date, DateText.Parse(stamp)!.Value.Date);
            }
            // The progress period starts on the status row's day: 10 days of 30.
            Assert.Equal(34, f.Status.CalcProgress());
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = saved;
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("ro-RO")]
    [InlineData("uk-UA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    public void Dates_stored_in_the_devices_general_form_or_as_a_calendar_date_are_still_read(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var moment = new DateTime(2026, 3, 10, 9, 30, 0);
            Assert.Equal(moment, DateText.Parse(moment.ToString("G", CultureInfo.CurrentCulture)));
            Assert.Equal(moment.Date, DateText.Parse("2026-03-10"));
            Assert.Equal(moment, DateText.Parse("2026-03-10T09:30:00"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}

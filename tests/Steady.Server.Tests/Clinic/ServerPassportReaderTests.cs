/*
 * Builds one patient's record in memory and checks what ServerPassportReader makes of it under
 * several machine cultures. Each row of Cases goes through Patient, ZoneOf then picks the time
 * zone, and Records uses it to turn the stored texts into dates and answers. The start date and
 * the answer's local time are joined into one string, so a single expected value covers both.
 */
using System.Globalization;
using Steady.Server.Clinic;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Tests.Clinic;

/// <summary>What the server's copy of the passport reads from a patient's records, whatever the server machine's culture.</summary>
public sealed class ServerPassportReaderTests
{
    /// <summary>
    /// Only the start text and the zone vary. The second answer has no question text, and the test
    /// expects it to be left out.
    /// </summary>
    private static ClinicPatientDetail Patient(string start, string? zone) => new(
        "K7Q2M-9XD4P", 1, "2026-11-30 09:00:00", "2026-12-10 09:00:00", "2026-12-10",
        new Dictionary<string, string> { ["TREATMENT_START"] = start, ["TREATMENT_END"] = "2027-05-30" },
        [new("2026-12-01", true), new("2026-12-02", false)], ["Isoniazid (H)"], [new("08:00", "Europe/Bucharest")],
        [new(7, 2, "How do you feel today?", "Well", "2026-12-01 22:30:00"), new(7, 9, null, "a question the content lost", "2026-12-01 22:31:00")],
        zone);

    /// <summary>
    /// The answer is stored as 22:30 UTC. Bucharest and Kyiv are two hours ahead in December, so it
    /// reads as 00:30 on the next day, while an unknown or null zone leaves 22:30 on 1 December.
    /// "12/01/2026" must be read month first, although de-DE would take it as 12 January.
    /// </summary>
    public static TheoryData<string, string, string?, string> Cases => new()
    {
        // what the app sent, the server machine's culture, the patient's zone, the start and the answer's local time read
        { "2026-12-01", "de-DE", "Europe/Bucharest", "2026-12-01 2026-12-02 00:30" },
        { "12/01/2026 00:00:00", "de-DE", "Europe/Bucharest", "2026-12-01 2026-12-02 00:30" },
        { "12/01/2026", "uk-UA", "Europe/Kyiv", "2026-12-01 2026-12-02 00:30" },
        { "2026-12-01 00:00:00", "en-US", "no such zone", "2026-12-01 2026-12-01 22:30" },
        { "2026-12-01", "ro-RO", null, "2026-12-01 2026-12-01 22:30" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dates_are_read_as_the_clinics_pages_read_them_and_answers_on_the_patients_clock(string start, string culture, string? zone, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var patient = Patient(start, zone);

            var records = ServerPassportReader.Records(patient, ServerPassportReader.ZoneOf(patient));

            var answer = Assert.Single(records.Answers);
            Assert.Equal(expected, records.Start?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " " + answer.At.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            Assert.Equal(new DateTime(2027, 5, 30), records.End);
            Assert.Equal([(new DateTime(2026, 12, 1), true), (new DateTime(2026, 12, 2), false)], records.TreatmentDays.Select(d => (d.Key, d.Value)));
            Assert.Equal(("How do you feel today?", "Well"), (answer.Question, answer.Answer));
            Assert.Null(records.Name);
            Assert.Equal("K7Q2M-9XD4P", records.CareTeamCode);
        }
        finally
        {
            // Put back even when an assertion throws, so that later tests on this thread do not
            // inherit the culture.
            CultureInfo.CurrentCulture = before;
        }
    }
}

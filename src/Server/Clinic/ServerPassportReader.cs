using System.Globalization;
using Steady.Passport;
using Steady.Server.Push;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Clinic;

/// <summary>
/// The passport's records of one patient as the server holds them: the uploaded treatment days, drugs,
/// reminder times and answers. Like the clinic's pages it names the patient by code only, never by the
/// guid or the name.
/// </summary>
public static class ServerPassportReader
{
    /// <param name="zone">the patient's time zone: the answers' times are shown in it</param>
    public static PassportRecords Records(ClinicPatientDetail patient, TimeZoneInfo zone)
    {
        var days = new Dictionary<DateTime, bool>();
        foreach (var day in patient.Days)
        {
            if (ClinicDates.Parse(day.Date) is { } date) days[Day(date)] = days.GetValueOrDefault(Day(date)) || day.Confirmed;
        }
        return new PassportRecords
        {
            Name = null,
            CareTeamCode = patient.Pseudonym,
            Start = AttributeDate(patient, PassportReader.TREATMENT_START),
            End = AttributeDate(patient, PassportReader.TREATMENT_END),
            TreatmentDays = days,
            Drugs = patient.Drugs,
            ReminderTimes = [.. patient.Reminders.Select(r => r.Time)],
            Answers = [.. patient.Answers
                .Where(a => a.Question is not null && Stored(a.Received) is not null)
                .Select(a => new PassportAnswer(Local(Stored(a.Received)!.Value, zone), a.Question!, a.Answer))
                .OrderBy(a => a.At)],
        };
    }

    /// <summary>The patient's zone, as the app named it; UTC when it named none the server knows.</summary>
    public static TimeZoneInfo ZoneOf(ClinicPatientDetail patient) => TimeZoneNames.Find(patient.Timezone) ?? TimeZoneInfo.Utc;

    /// <summary>A time the server stored (UTC) on the patient's clock.</summary>
    public static DateTime Local(DateTime utc, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone);

    // Read as the clinic's pages read them, whatever the server machine's culture.
    private static DateTime? AttributeDate(ClinicPatientDetail patient, string code) =>
        ClinicDates.Parse(patient.Attributes.GetValueOrDefault(code)) is { } date ? Day(date) : null;

    private static DateTime Day(DateOnly date) => date.ToDateTime(TimeOnly.MinValue);

    /// <summary>A time the server wrote ("yyyy-MM-dd HH:mm:ss", UTC).</summary>
    private static DateTime? Stored(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : null;
}

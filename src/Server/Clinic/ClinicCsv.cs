using System.Globalization;
using System.Text;
using Steady.Server.Storage;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Clinic;

/// <summary>
/// The patient list as CSV for the programme's reporting: UTF-8 (with a byte order mark, so spreadsheet
/// programs read the letters right), the pseudonyms and the list's columns, sorted and filtered like the page.
/// </summary>
public static class ClinicCsv
{
    public const string Path = "/clinic/patients.csv";

    /// <summary>Writes the rows as the store reads them, one query from the first to the last, in pieces of this many characters.</summary>
    private const int Buffer = 64 * 1024;

    public static async Task WriteAsync(IClinicStore store, ClinicListQuery query, Stream output, CancellationToken cancel = default)
    {
        await using var writer = new StreamWriter(output, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true), Buffer, leaveOpen: true);
        await writer.WriteAsync("code,companion,adherence_percent,last_7_days,treatment_day,treatment_days_planned,last_sync_utc,reminders\r\n");
        var export = store.ExportClinicPatients(query);
        var today = ClinicDates.Today(export.Today);
        await foreach (var row in export.Patients.WithCancellation(cancel))
        {
            var day = ClinicDates.TreatmentDay(row.TreatmentStart, row.TreatmentEnd, today);
            await writer.WriteAsync(string.Join(",",
                Field(row.Pseudonym), Field(CompanionName(row.Companionid)), Field(row.Adherence ?? ""), Marks(row.LastSevenDays),
                day is { } d ? d.Day.ToString(CultureInfo.InvariantCulture) : "", day is { } e ? e.Of.ToString(CultureInfo.InvariantCulture) : "",
                Field(row.LastSeen), row.Reminders.ToString(CultureInfo.InvariantCulture)) + "\r\n");
        }
    }

    /// <summary>The seven days oldest first: C confirmed, M not confirmed, N no record.</summary>
    private static string Marks(string marks) => marks.Replace('c', 'C').Replace('m', 'M').Replace('-', 'N');

    private static string CompanionName(int companionid) => Pages.CompanionPicture.NameKey(companionid) switch
    {
        "NoCompanion" => "",
        var name => name,
    };

    /// <summary>
    /// A value as one CSV field: quoted when it holds a separator, quote or line break; a value a spreadsheet
    /// would take for a formula gets a leading apostrophe.
    /// </summary>
    public static string Field(string value)
    {
        if (value.Length > 0 && "=+-@\t\r".Contains(value[0], StringComparison.Ordinal))
        {
            value = "'" + value;
        }
        return value.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }
}

using System.Globalization;

namespace Steady.LoadTest;

/// <summary>
/// One patient as the app behaves on a first synchronisation: register, upload the pending rows one request
/// at a time, then ask for the content index. The rows cycle through every upload table.
/// </summary>
public sealed class SimulatedPatient
{
    /// <summary>The server tables the rows go to, in the order the uploads cycle through them.</summary>
    public static readonly string[] UploadTables =
        ["patient_answer", "patient_attribute", "patient_drug", "patient_reminder", "patient_schedule", "patient_treatment"];

    public SimulatedPatient(int number)
    {
        Number = number;
        Guid = System.Guid.NewGuid().ToString();
    }

    public int Number { get; }

    public string Guid { get; }

    public (string, string)[] Register() =>
        [("api", "player"), ("cmd", "register"), ("guid", Guid), ("companionid", (Number % 4 + 1).ToString(CultureInfo.InvariantCulture)), ("name", "anonymous")];

    public static (string, string)[] Index() => [("api", "index"), ("cmd", "check")];

    /// <summary>The n-th upload (0-based); each n gives a row with its own natural key.</summary>
    public (string, string)[] Upload(int n)
    {
        var round = n / UploadTables.Length;
        var id = (round + 1).ToString(CultureInfo.InvariantCulture);
        return (n % UploadTables.Length) switch
        {
            0 => [("api", "player"), ("cmd", "answer"), ("playerid", Guid), ("dialogid", "1"), ("questionid", id), ("answer", "Answer " + id)],
            1 => [("api", "player"), ("cmd", "attribute"), ("playerid", Guid), ("attributeid", id), ("value", "1")],
            2 => [("api", "player"), ("cmd", "drug_insert"), ("playerid", Guid), ("drugid", id)],
            3 => [("api", "player"), ("cmd", "reminder_insert"), ("playerid", Guid), ("reminderid", id), ("time", "08:00"), ("timezone", "Europe/Bucharest")],
            4 => [("api", "player"), ("cmd", "schedule_insert"), ("playerid", Guid), ("eventid", id), ("date", "2026-12-24"), ("time", "09:00:00")],
            _ => [("api", "player"), ("cmd", "treatment"), ("playerid", Guid), ("confirmed", "1"),
                ("treatmentdate", new DateOnly(2026, 1, 1).AddDays(round).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))],
        };
    }

    /// <summary>How many rows of <paramref name="rows"/> uploads land in each upload table.</summary>
    public static Dictionary<string, int> ExpectedRows(int rows) =>
        UploadTables.Select((table, k) => (table, count: rows / UploadTables.Length + (k < rows % UploadTables.Length ? 1 : 0)))
            .ToDictionary(t => t.table, t => t.count);
}

namespace Steady.Server.Tests;

/// <summary>Forms of the upload commands as the app sends them, each with the table and the stored value it leads to.</summary>
public static class UploadCommands
{
    public sealed record Upload(string Cmd, string Table, string ValueColumn, Func<string, string, (string, string)[]> Form);

    /// <summary>Each upload; the second argument of Form is the value that a later change of the same record sends.</summary>
    public static IReadOnlyDictionary<string, Upload> All { get; } = new Upload[]
    {
        new("answer", "patient_answer", "answer", (guid, value) =>
            [("api", "player"), ("cmd", "answer"), ("playerid", guid), ("dialogid", "7"), ("questionid", "2"), ("answer", value)]),
        new("attribute", "patient_attribute", "value", (guid, value) =>
            [("api", "player"), ("cmd", "attribute"), ("playerid", guid), ("attributeid", "1"), ("value", value)]),
        new("drug_insert", "patient_drug", "drugid", (guid, _) =>
            [("api", "player"), ("cmd", "drug_insert"), ("playerid", guid), ("drugid", "2")]),
        new("reminder_insert", "patient_reminder", "time", (guid, value) =>
            [("api", "player"), ("cmd", "reminder_insert"), ("playerid", guid), ("reminderid", "2"), ("time", value), ("timezone", "Europe/Bucharest")]),
        new("schedule_insert", "patient_schedule", "date", (guid, value) =>
            [("api", "player"), ("cmd", "schedule_insert"), ("playerid", guid), ("eventid", "3"), ("date", value), ("time", "08:30:00")]),
        new("treatment", "patient_treatment", "confirmed", (guid, value) =>
            [("api", "player"), ("cmd", "treatment"), ("playerid", guid), ("confirmed", value), ("treatmentdate", "2026-12-22")]),
    }.ToDictionary(u => u.Cmd);

    /// <summary>A first value and a changed one for each upload (the drug has none to change).</summary>
    public static IReadOnlyDictionary<string, (string First, string Changed)> Values { get; } = new Dictionary<string, (string, string)>
    {
        ["answer"] = ("Well", "Not so well"),
        ["attribute"] = ("85", "90"),
        ["drug_insert"] = ("2", "2"),
        ["reminder_insert"] = ("08:00", "21:30"),
        ["schedule_insert"] = ("2026-12-24", "2026-12-31"),
        ["treatment"] = ("0", "1"),
    };

    /// <summary>The removal matching an upload, for the tables that have one.</summary>
    public static IReadOnlyDictionary<string, Func<string, (string, string)[]>> Removals { get; } = new Dictionary<string, Func<string, (string, string)[]>>
    {
        ["drug_insert"] = guid => [("api", "player"), ("cmd", "drug_delete"), ("playerid", guid), ("drugid", "2")],
        ["reminder_insert"] = guid => [("api", "player"), ("cmd", "reminder_delete"), ("playerid", guid), ("reminderid", "2")],
        ["schedule_insert"] = guid => [("api", "player"), ("cmd", "schedule_delete"), ("playerid", guid), ("eventid", "3")],
    };

    /// <summary>One upload of each kind for the patient: one row in each upload table.</summary>
    public static IEnumerable<(string, string)[]> OneOfEach(string guid) =>
        All.Values.Select(u => u.Form(guid, Values[u.Cmd].First));
}

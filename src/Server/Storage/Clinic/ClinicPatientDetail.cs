namespace Steady.Server.Storage.Clinic;

/// <summary>Everything the clinic shows about one patient; like the list, it carries no guid and no name.</summary>
/// <param name="Attributes">the patient's values by attribute code, as sent</param>
/// <param name="Days">every treatment day recorded, oldest first</param>
/// <param name="Drugs">the names of the drugs on the patient's list</param>
/// <param name="Answers">the answers given in dialogues, in the order they reached the server</param>
/// <param name="Timezone">the time zone the patient's app named at its last login or update, or null</param>
public sealed record ClinicPatientDetail(string Pseudonym, int Companionid, string Registered, string LastSeen, string Today,
    IReadOnlyDictionary<string, string> Attributes, IReadOnlyList<ClinicTreatmentDay> Days, IReadOnlyList<string> Drugs,
    IReadOnlyList<ClinicReminder> Reminders, IReadOnlyList<ClinicAnswer> Answers, string? Timezone = null);

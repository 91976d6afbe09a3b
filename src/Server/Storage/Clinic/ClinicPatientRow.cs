namespace Steady.Server.Storage.Clinic;

/// <summary>One line of the clinic's patient list. It carries no guid: the pseudonym is all a page may show.</summary>
/// <param name="Adherence">the adherence in percent the app last uploaded, as sent; null when it never did</param>
/// <param name="LastSevenDays">seven marks, oldest first, the last one today: 'c' confirmed, 'm' not confirmed, '-' no record</param>
/// <param name="TreatmentStart">the treatment start and end the patient entered, as sent; null when not given</param>
/// <param name="LastSeen">when the app last reached the server, UTC, "yyyy-MM-dd HH:mm:ss"</param>
public sealed record ClinicPatientRow(string Pseudonym, int Companionid, string? Adherence, string LastSevenDays,
    string? TreatmentStart, string? TreatmentEnd, string LastSeen, int Reminders);

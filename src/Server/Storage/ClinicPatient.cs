namespace Steady.Server.Storage;

/// <summary>A patient as the clinic view lists them; the guid is only used to derive the pseudonym shown.</summary>
/// <param name="Adherence">the adherence value the app last uploaded, null when it never did</param>
public sealed record ClinicPatient(string Guid, int Companionid, string Registered, string LastSeen, string? Adherence, long ConfirmedDays, long Answers);

namespace Steady.Server.Storage;

/// <summary>One page of the clinic view's data: the patients on it, how many there are in all, and the reasons for leaving.</summary>
public sealed record ClinicOverview(IReadOnlyList<ClinicPatient> Patients, int PatientCount, IReadOnlyList<LeavingReason> Reasons);

namespace Steady.Server.Storage;

/// <summary>One page of the clinic view's data: the patients on it, how many there are in all, and the most given reasons for leaving.</summary>
/// <param name="Page">the page shown (from 1): the one asked for, or the last one when fewer patients are registered</param>
/// <param name="ReasonCount">how many different reasons have been given, shown or not</param>
public sealed record ClinicOverview(int Page, IReadOnlyList<ClinicPatient> Patients, long PatientCount, IReadOnlyList<LeavingReason> Reasons, long ReasonCount);

namespace Steady.Server.Storage.Clinic;

/// <summary>The programme as a whole: how many take part, how their adherence is spread and why patients left.</summary>
/// <param name="Adherences">how many patients' last uploaded adherence lies in each band</param>
/// <param name="ReasonCount">how many different reasons have been given, shown or not</param>
public sealed record ClinicProgramme(long Patients, long OnTreatment, long MissedTwoOfSeven, long NotSeenThreeDays,
    ClinicAdherenceBands Adherences, IReadOnlyList<LeavingReason> Reasons, long ReasonCount);

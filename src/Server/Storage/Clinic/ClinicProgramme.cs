namespace Steady.Server.Storage.Clinic;

/// <summary>The programme as a whole: how many take part, how their adherence is spread and why patients left.</summary>
/// <param name="Adherences">every patient's last uploaded adherence, as sent (one entry per patient who uploaded one)</param>
/// <param name="ReasonCount">how many different reasons have been given, shown or not</param>
public sealed record ClinicProgramme(long Patients, long OnTreatment, long MissedTwoOfSeven, long NotSeenThreeDays,
    IReadOnlyList<string> Adherences, IReadOnlyList<LeavingReason> Reasons, long ReasonCount);

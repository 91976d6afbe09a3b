namespace Steady.Server.Storage.Clinic;

/// <summary>How many patients have an adherence in each band of the programme page.</summary>
/// <param name="From90">90 to 100 %</param>
/// <param name="From80">80 to 89 %</param>
/// <param name="From50">50 to 79 %</param>
/// <param name="Below50">0 to 49 %</param>
/// <param name="None">no adherence uploaded, or one that is not a whole percentage</param>
public sealed record ClinicAdherenceBands(long From90, long From80, long From50, long Below50, long None);

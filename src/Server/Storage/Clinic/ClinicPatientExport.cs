namespace Steady.Server.Storage.Clinic;

/// <summary>Every patient of the list as the store reads them, one by one, for the export.</summary>
/// <param name="Today">the server's date the seven days end with, "yyyy-MM-dd"</param>
/// <param name="Patients">read by one query while the caller goes through them (once)</param>
public sealed record ClinicPatientExport(string Today, IAsyncEnumerable<ClinicPatientRow> Patients);

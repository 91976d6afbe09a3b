namespace Steady.Server.Storage.Clinic;

/// <summary>A treatment day as recorded: its date ("yyyy-MM-dd") and whether the intake was confirmed.</summary>
public sealed record ClinicTreatmentDay(string Date, bool Confirmed);

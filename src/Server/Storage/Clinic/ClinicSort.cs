namespace Steady.Server.Storage.Clinic;

/// <summary>The columns the clinic's patient list can be sorted by.</summary>
public enum ClinicSort
{
    LastSeen,
    Pseudonym,
    Companion,
    Adherence,
    LastSevenDays,
    TreatmentDay,
    Reminders,
}

using Steady.Server.Storage.Clinic;

namespace Steady.Server.Storage;

/// <summary>What the clinic dashboard reads, by pseudonym only, and its ended sessions.</summary>
public interface IClinicStore
{
    /// <summary>
    /// One page of the clinic's patient list, sorted and filtered as asked, from the query's cursor when it has
    /// one; a page past the end reads the last one. The seven days end with the store's today (UTC).
    /// </summary>
    Task<ClinicPatientList> ReadClinicPatientsAsync(ClinicListQuery query);

    /// <summary>Every patient of the list, sorted and filtered as asked (the page and cursor aside), read as they are taken.</summary>
    ClinicPatientExport ExportClinicPatients(ClinicListQuery query);

    /// <summary>The patient with this pseudonym, or null when there is none.</summary>
    Task<ClinicPatientDetail?> ReadClinicPatientAsync(string pseudonym);

    /// <summary>The programme's figures and the <paramref name="reasonsShown"/> most given reasons for leaving.</summary>
    Task<ClinicProgramme> ReadClinicProgrammeAsync(int reasonsShown);

    /// <summary>Records that the clinic session (by a hash of its id) was ended by a logout; kept until it would have expired.</summary>
    Task EndClinicSessionAsync(string idHash, DateTimeOffset expires);

    /// <summary>Whether a logout ended the clinic session with this hash of its id (on this server or another).</summary>
    Task<bool> IsClinicSessionEndedAsync(string idHash);
}

using Steady.Data.Content;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Storage;

/// <summary>
/// Everything the server keeps: the content it hands out, the patients' uploads by guid and what the clinic
/// reads. There is one implementation per database (<see cref="SqliteServerStore"/>, <see cref="PostgresServerStore"/>);
/// the API, the clinic view and the start-up only ever see this interface.
/// </summary>
/// <remarks>
/// Each write is one transaction of its own, and nothing a request needs is kept in the process, so several
/// servers can share one database. Operations on a guid that is not registered change nothing and report false
/// (an upload: <see cref="UploadOutcome.UnknownPatient"/>); each upload table takes a bounded number of writes
/// per patient and day.
/// </remarks>
public interface IServerStore : IAsyncDisposable
{
    /// <summary>
    /// Start-up: brings the schema to the version this server knows (a newer one stops the start with
    /// <see cref="StartupException"/>) and stores <paramref name="content"/> in place of the previous content.
    /// Safe when several servers start at once on the same database.
    /// </summary>
    Task PrepareAsync(ContentSet content);

    /// <summary>The index reply: one array per content table, each element its key members and dateupdate.</summary>
    Task<byte[]> ReadIndexAsync();

    /// <summary>The content row with these key values (in key order) as a JSON object, or null when there is none.</summary>
    Task<byte[]?> FetchContentAsync(ContentTableKind table, IReadOnlyList<int> keyValues);

    /// <summary>Every content row of every table as <see cref="FetchContentAsync"/> writes it, with its table and key values.</summary>
    Task<IReadOnlyList<ContentRecordJson>> ReadAllContentAsync();

    Task<RegisterOutcome> RegisterAsync(string guid, int companionid, string name);

    Task<bool> LoginAsync(string guid, PlayerDevice device);

    Task<bool> UpdateAsync(string guid, int companionid, string name, PlayerDevice device);

    /// <summary>Removes every row of the patient; false when the guid is unknown.</summary>
    Task<bool> WipeAsync(string guid);

    /// <summary>
    /// Keeps the reason without the guid, so it survives the wipe that follows; a second reason from the same
    /// patient is taken (true) and not stored.
    /// </summary>
    Task<bool> AddFeedbackAsync(string guid, string feedback);

    Task<UploadOutcome> SaveAnswerAsync(string guid, int dialogid, int questionid, string answer);

    Task<UploadOutcome> SaveAttributeAsync(string guid, int attributeid, string value);

    Task<UploadOutcome> AddDrugAsync(string guid, int drugid);

    /// <summary>Removals of rows that are already gone are accepted (stored, for a known patient).</summary>
    Task<UploadOutcome> RemoveDrugAsync(string guid, int drugid);

    Task<UploadOutcome> SaveReminderAsync(string guid, int reminderid, string time, string timezone);

    Task<UploadOutcome> RemoveReminderAsync(string guid, int reminderid);

    /// <summary>The reminders of the patients whose devices have a push token (the push service sends them).</summary>
    Task<IReadOnlyList<PushReminder>> ReadPushRemindersAsync();

    Task<UploadOutcome> SaveScheduleAsync(string guid, int eventid, string date, string time);

    Task<UploadOutcome> RemoveScheduleAsync(string guid, int eventid);

    Task<UploadOutcome> SaveTreatmentDayAsync(string guid, string treatmentdate, bool confirmed);

    /// <summary>The patients' pseudonyms under this server's secret; there once <see cref="PrepareAsync"/> has run.</summary>
    Pseudonyms Pseudonyms { get; }

    /// <summary>
    /// One page of the clinic's patient list, sorted and filtered as asked; a page past the end reads the last
    /// one. The seven days end with the store's today (UTC).
    /// </summary>
    Task<ClinicPatientList> ReadClinicPatientsAsync(ClinicListQuery query);

    /// <summary>The patient with this pseudonym, or null when there is none.</summary>
    Task<ClinicPatientDetail?> ReadClinicPatientAsync(string pseudonym);

    /// <summary>
    /// The push token of the device of the patient with this pseudonym, or null when there is no such patient or
    /// the device has none. Only the server uses it: it never goes into a page.
    /// </summary>
    Task<string?> ReadPushTokenAsync(string pseudonym);

    /// <summary>Records that the clinic session (by a hash of its id) was ended by a logout; kept until it would have expired.</summary>
    Task EndClinicSessionAsync(string idHash, DateTimeOffset expires);

    /// <summary>Whether a logout ended the clinic session with this hash of its id (on this server or another).</summary>
    Task<bool> IsClinicSessionEndedAsync(string idHash);

    /// <summary>Throws when the store does not answer a trivial query (the readiness check).</summary>
    Task CheckReadyAsync();

    /// <summary>The programme's figures and the <paramref name="reasonsShown"/> most given reasons for leaving.</summary>
    Task<ClinicProgramme> ReadClinicProgrammeAsync(int reasonsShown);
}

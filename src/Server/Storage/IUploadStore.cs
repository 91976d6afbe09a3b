namespace Steady.Server.Storage;

/// <summary>
/// The patients' accounts and uploads by guid. Operations on a guid that is not registered change nothing and
/// report false (an upload: <see cref="UploadOutcome.UnknownPatient"/>); each upload table takes a bounded
/// number of writes per patient and day.
/// </summary>
public interface IUploadStore
{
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

    Task<UploadOutcome> SaveScheduleAsync(string guid, int eventid, string date, string time);

    Task<UploadOutcome> RemoveScheduleAsync(string guid, int eventid);

    Task<UploadOutcome> SaveTreatmentDayAsync(string guid, string treatmentdate, bool confirmed);
}

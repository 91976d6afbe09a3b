using System.Globalization;
using Steady.Data.Models;

namespace Steady.Data.Queries;

/// <summary>
/// The app's searches of the patient's tables, by name. Rows with <c>synced</c> -1 are removed by the
/// patient and wait for the server; they count as gone everywhere except in the upload.
/// </summary>
public static class PatientQueries
{
    /// <summary>The stored patient record, or null before the first start has created it.</summary>
    public static PlayerModel? StoredPlayer(this RecordStore store) => ContentQueries.First(store.SelectAll<PlayerModel>());

    /// <summary>The stored answers to one question of one dialogue.</summary>
    public static List<AnswerModel> AnswersTo(this RecordStore store, int dialogid, int questionid) =>
        store.SelectWhere<AnswerModel>("`dialogid` = ? AND `questionid` = ?", null, dialogid, questionid);

    /// <summary>Every answer the patient gave (ids above 0), oldest first: the history's timeline.</summary>
    public static List<AnswerModel> AnswersOldestFirst(this RecordStore store) =>
        store.SelectWhere<AnswerModel>("`answerid` > ?", "`dateinsert` ASC", 0);

    /// <summary>The patient's value rows of one attribute.</summary>
    public static List<PlayerAttributeModel> AttributeValues(this RecordStore store, int attributeid) =>
        store.SelectWhere<PlayerAttributeModel>("`attributeid` = ?", null, attributeid);

    /// <summary>The drugs on the patient's list (removed ones left out).</summary>
    public static List<PlayerDrugModel> ListedDrugs(this RecordStore store) => store.SelectAll<PlayerDrugModel>("`synced` >= 0");

    public static List<PlayerTreatmentModel> TreatmentDays(this RecordStore store) => store.SelectAll<PlayerTreatmentModel>();

    public static List<PlayerTreatmentModel> ConfirmedTreatmentDays(this RecordStore store) =>
        store.SelectAll<PlayerTreatmentModel>("`confirmed` = 1");

    /// <summary>The row of one calendar date ("yyyy-MM-dd"), the first in descending date order when there are several, or null.</summary>
    public static PlayerTreatmentModel? TreatmentDay(this RecordStore store, string calendarDate) =>
        ContentQueries.First(store.SelectWhere<PlayerTreatmentModel>("`treatmentdate` = ?", "treatmentdate DESC", calendarDate));

    /// <summary>The schedule entries of one event.</summary>
    public static List<ScheduleModel> ScheduleEntriesOf(this RecordStore store, int eventid) =>
        store.SelectWhere<ScheduleModel>("`eventid` = ?", null, eventid);

    /// <summary>
    /// Entries that are neither removed nor done and whose moment has come, earliest first: every entry of an
    /// earlier day, and an entry of today once its time of day is reached (an entry at 00:00:00 is due all
    /// day, so an evening entry does not fire in the morning).
    /// </summary>
    public static List<ScheduleModel> DueScheduleEntries(this RecordStore store, DateTime now)
    {
        var today = int.Parse(now.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return store.SelectWhere<ScheduleModel>(
            "`synced` >= 0 AND `done` <= 0 AND (CAST(strftime('%Y%m%d', `date`) AS INTEGER) < ?"
            + " OR (CAST(strftime('%Y%m%d', `date`) AS INTEGER) = ? AND `time` <= ?))", "`date` ASC, `time` ASC",
            today, today, now.ToString("HH:mm:ss", CultureInfo.InvariantCulture));
    }

    /// <summary>The patient's documents, newest first (the later id first among those of one second).</summary>
    public static List<DocumentModel> Documents(this RecordStore store) =>
        store.SelectAll<DocumentModel>("`documentid` > 0", "dateinsert DESC, documentid DESC");

    // The rows the upload sends: 0 is new or changed; -1 (where a row can be removed) is a removal to report.

    public static List<AnswerModel> PendingAnswers(this RecordStore store) => store.SelectAll<AnswerModel>("`synced` = 0");

    public static List<PlayerAttributeModel> PendingAttributeValues(this RecordStore store) =>
        store.SelectAll<PlayerAttributeModel>("`synced` = 0");

    public static List<PlayerTreatmentModel> PendingTreatmentDays(this RecordStore store) =>
        store.SelectAll<PlayerTreatmentModel>("`synced` = 0");

    public static List<PlayerDrugModel> PendingDrugs(this RecordStore store) => store.SelectAll<PlayerDrugModel>("`synced` <= 0");

    public static List<PlayerReminderModel> PendingReminders(this RecordStore store) => store.SelectAll<PlayerReminderModel>("`synced` <= 0");

    public static List<ScheduleModel> PendingScheduleEntries(this RecordStore store) => store.SelectAll<ScheduleModel>("`synced` <= 0");
}

using Steady.Data.Models;

namespace Steady.Data.Queries;

/// <summary>
/// The app's searches of the content tables, by name. Every value from outside (texts the patient or the
/// server wrote, ids) is bound as a parameter.
/// </summary>
public static class ContentQueries
{
    /// <summary>The translation row whose English text is exactly <paramref name="english"/>, or null.</summary>
    public static TranslationModel? TranslationOf(this RecordStore store, string english) =>
        First(store.SelectWhere<TranslationModel>("`eng` = ?", null, english));

    public static SettingModel? SettingByKey(this RecordStore store, string key) =>
        First(store.SelectWhere<SettingModel>("`key` = ?", null, key));

    public static EventModel? EventByName(this RecordStore store, string name) =>
        First(store.SelectWhere<EventModel>("`name` = ?", null, name));

    /// <summary>The event marked as the start event, or null.</summary>
    public static EventModel? StartEvent(this RecordStore store) => First(store.SelectAll<EventModel>("`start` = 1"));

    public static AttributeModel? AttributeByCode(this RecordStore store, string code) =>
        First(store.SelectWhere<AttributeModel>("`code` = ?", null, code));

    /// <summary>The published dialogues of the pool, from which the companion picks one at random.</summary>
    public static List<DialogModel> PoolDialogues(this RecordStore store) =>
        store.SelectAll<DialogModel>("`publish` = 1 AND `pool` = 1");

    /// <summary>The first file link of a question with this usage ("IMAGE" for its picture), or null.</summary>
    public static QuestionFileModel? QuestionFile(this RecordStore store, int dialogid, int questionid, string usage) =>
        First(store.SelectWhere<QuestionFileModel>("`dialogid` = ? AND `questionid` = ? AND `usage` = ?", null, dialogid, questionid, usage));

    /// <summary>A condition's assertion links that take part (subset and number above 0), highest subset and number first.</summary>
    public static List<ConditionAssertionModel> AssertionLinksOf(this RecordStore store, int conditionid) =>
        store.SelectWhere<ConditionAssertionModel>("`conditionid` = ? AND `subset` > 0 AND `no` > 0", "`subset` DESC, `no` DESC", conditionid);

    internal static T? First<T>(List<T> rows) where T : class => rows.Count > 0 ? rows[0] : null;
}

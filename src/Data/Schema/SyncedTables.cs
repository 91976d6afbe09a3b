using Steady.Data.Models;

namespace Steady.Data.Schema;

/// <summary>
/// The seventeen content tables that the server owns and the synchronisation keeps in step, declared once.
/// They are listed in the order in which a content update fetches them (the tables that dialogues refer
/// to first), which is also their order in the template; each carries its place in the server's index,
/// which is the order the index lists them and in which their validations start.
/// </summary>
public static class SyncedTables
{
    public static IReadOnlyList<SyncedTable> InUpdateOrder { get; } =
    [
        new SyncedTable<AttributeModel>("attributes", 7),
        new SyncedTable<SettingModel>("settings", 14),
        new SyncedTable<DrugTypeModel>("drugtypes", 12),
        new SyncedTable<DrugModel>("drugs", 13),
        new SyncedTable<CountryModel>("countries", 8),
        new SyncedTable<EventModel>("events", 0),
        new SyncedTable<DialogModel>("dialogues", 1),
        new SyncedTable<QuestionModel>("questions", 2),
        new SyncedTable<OptionModel>("options", 3),
        new SyncedTable<ConditionModel>("conditions", 4),
        new SyncedTable<AssertionModel>("assertions", 5),
        new SyncedTable<ConditionAssertionModel>("condition_assertions", 6),
        new SyncedTable<MediaTypeModel>("mediatypes", 9),
        new SyncedTable<FileModel>("files", 10),
        new SyncedTable<QuestionFileModel>("question_files", 11),
        new SyncedTable<WeblinkModel>("weblinks", 15),
        new SyncedTable<TranslationModel>("translations", 16),
    ];

    public static IReadOnlyList<SyncedTable> InIndexOrder { get; } = InIndexOrderChecked();

    private static readonly Dictionary<string, SyncedTable> ByName =
        InUpdateOrder.ToDictionary(t => t.Name, StringComparer.OrdinalIgnoreCase);

    private static readonly Dictionary<string, SyncedTable> ByIndexName =
        InUpdateOrder.ToDictionary(t => t.IndexName, StringComparer.Ordinal);

    /// <summary>The content table with this name (either case), or null.</summary>
    public static SyncedTable? Find(string tablename) => ByName.GetValueOrDefault(tablename);

    /// <summary>The content table that this index member lists, or null.</summary>
    public static SyncedTable? FindByIndexName(string indexName) => ByIndexName.GetValueOrDefault(indexName);

    public static bool Contains(string tablename) => ByName.ContainsKey(tablename);

    private static SyncedTable[] InIndexOrderChecked()
    {
        var ordered = InUpdateOrder.OrderBy(t => t.IndexPosition).ToArray();
        for (var i = 0; i < ordered.Length; i++)
        {
            if (ordered[i].IndexPosition != i)
            {
                throw new InvalidOperationException("The index positions of the content tables must run from 0 without gaps or repeats");
            }
        }
        return ordered;
    }
}

using Steady.Data.Models;

namespace Steady.Server.Storage;

/// <summary>The seventeen content tables, in the order in which the index lists them.</summary>
public static class ContentCatalog
{
    public static IReadOnlyList<ContentTableKind> Tables { get; } =
    [
        new ContentTableKind<EventModel>("events"),
        new ContentTableKind<DialogModel>("dialogues"),
        new ContentTableKind<QuestionModel>("questions"),
        new ContentTableKind<OptionModel>("options"),
        new ContentTableKind<ConditionModel>("conditions"),
        new ContentTableKind<AssertionModel>("assertions"),
        new ContentTableKind<ConditionAssertionModel>("condition_assertions"),
        new ContentTableKind<AttributeModel>("attributes"),
        new ContentTableKind<CountryModel>("countries"),
        new ContentTableKind<MediaTypeModel>("mediatypes"),
        new ContentTableKind<FileModel>("files"),
        new ContentTableKind<QuestionFileModel>("question_files"),
        new ContentTableKind<DrugTypeModel>("drugtypes"),
        new ContentTableKind<DrugModel>("drugs"),
        new ContentTableKind<SettingModel>("settings"),
        new ContentTableKind<WeblinkModel>("weblinks"),
        new ContentTableKind<TranslationModel>("translations"),
    ];

    private static readonly Dictionary<string, ContentTableKind> ByName = Tables.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The table with this lower-case name, or null for any other text.</summary>
    public static ContentTableKind? Find(string name) => ByName.GetValueOrDefault(name);
}

using Steady.Data.Models;

namespace Steady.Data;

/// <summary>
/// The content tables: their rows are the server's, and a content update fetches any row again whose
/// local <c>dateupdate</c> differs or is missing, so a write to them that a power loss takes is repaired.
/// The patient's tables and the app table are not among them.
/// </summary>
internal static class RefetchableTables
{
    private static readonly HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        AttributeModel.Table.Tablename, SettingModel.Table.Tablename, DrugTypeModel.Table.Tablename,
        DrugModel.Table.Tablename, CountryModel.Table.Tablename, EventModel.Table.Tablename,
        DialogModel.Table.Tablename, QuestionModel.Table.Tablename, OptionModel.Table.Tablename,
        ConditionModel.Table.Tablename, AssertionModel.Table.Tablename, ConditionAssertionModel.Table.Tablename,
        MediaTypeModel.Table.Tablename, FileModel.Table.Tablename, QuestionFileModel.Table.Tablename,
        WeblinkModel.Table.Tablename, TranslationModel.Table.Tablename,
    };

    public static bool Contains(string tablename) => Names.Contains(tablename);
}

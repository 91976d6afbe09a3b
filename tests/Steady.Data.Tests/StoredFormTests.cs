/*
 * Compares generated SQL and table definitions character by character with fixture files and
 * literal texts. MappingDump turns the descriptions in AllTables into one text for the mapping
 * fixture, while the CREATE statements are checked against the schema fixture, against what a new
 * database really stores and, for two tables, against literals. A change to a column's name, kind
 * or position, or to a key, therefore fails here. Such a failure means that existing databases and
 * the code may no longer agree.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Tests;

/// <summary>
/// The forms that other parties rely on, compared with copies taken before the record types were
/// declared the way they are now: the template's table definitions (existing databases and the template
/// carry them) and every statement the mapping builds for every record type.
/// </summary>
public class StoredFormTests
{
    /// <summary>
    /// The list is written by hand and its order is the order of the dump. A new record type is
    /// covered only once it is added here and at the same place in the mapping fixture.
    /// </summary>
    private static readonly TableDescription[] AllTables =
    [
        AttributeModel.Table, SettingModel.Table, DrugTypeModel.Table, DrugModel.Table, CountryModel.Table, EventModel.Table,
        DialogModel.Table, QuestionModel.Table, OptionModel.Table, ConditionModel.Table, AssertionModel.Table,
        ConditionAssertionModel.Table, MediaTypeModel.Table, FileModel.Table, QuestionFileModel.Table, WeblinkModel.Table,
        TranslationModel.Table, AppModel.Table, PlayerModel.Table, PlayerAttributeModel.Table, PlayerDrugModel.Table,
        PlayerReminderModel.Table, PlayerTreatmentModel.Table, AnswerModel.Table, ScheduleModel.Table, DocumentModel.Table,
        FeedbackModel.Table,
    ];

    [Fact]
    public void Every_record_type_maps_as_before()
    {
        // The text is compared as a whole, line ends included. The dump writes only \n, so a
        // fixture saved with \r\n would not match.
        var expected = File.ReadAllText(Fixture("mapping.txt"));
        Assert.Equal(expected, MappingDump());
    }

    private static string MappingDump()
    {
        var text = new StringBuilder();
        foreach (var table in AllTables)
        {
            var s = table.Statements;
            var keys = Enumerable.Range(1, table.PrimaryKeys.Count).ToArray();
            text.Append("table ").Append(table.Tablename).Append(table.Autoincrement ? " autoincrement" : "").Append('\n');
            text.Append("  keys ").Append(string.Join(",", table.PrimaryKeys)).Append('\n');
            // Each field is written with its kind, so a change of type shows up even when the SQL
            // text stays the same.
            text.Append("  fields ").Append(string.Join(",", table.Fields.Select(f => f + ":" + table.KindOf(f)))).Append('\n');
            text.Append("  search ").Append(s.SearchText(null, null)).Append('\n');
            text.Append("  insert ").Append(s.InsertText).Append('\n');
            text.Append("  insert-auto ").Append(s.AutoincrementInsertText).Append('\n');
            // A table without keys has no statements that select, update or delete by key, so its
            // entry goes straight from the inserts to last-id.
            if (keys.Length > 0)
            {
                // All key positions are passed, for example [0, 1, 2] for a table with three keys.
                text.Append("  by-key ").Append(s.SelectByKeyText(Enumerable.Range(0, keys.Length).ToArray())).Append('\n');
                text.Append("  update ").Append(s.UpdateByKeyText).Append('\n');
                text.Append("  delete ").Append(s.DeleteByKeyText).Append('\n');
                text.Append("  next-id ").Append(s.NextIdText).Append('\n');
            }
            text.Append("  last-id ").Append(s.LastInsertRowIdText).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// The path starts at the directory the tests run from, not the current directory, so the
    /// fixtures have to be copied to the build output.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    [Fact]
    public void The_template_defines_every_table_as_before()
    {
        // Comment lines are dropped before the text is split, since a semicolon in one would cut a
        // statement in two. Splitting at semicolons also leaves an empty piece after the last
        // statement, which the length check removes. A definition must therefore not contain a
        // semicolon itself.
        var expected = File.ReadAllText(VersionFixtures.SchemaPath(Schema.LocalMigrations.CurrentVersion))
            .Split('\n').Where(line => !line.StartsWith("--", StringComparison.Ordinal)).Aggregate("", (all, line) => all + line + "\n")
            .Split(';').Select(s => s.Trim()).Where(s => s.Length > 0).ToArray();
        Assert.Equal(expected, Schema.LocalSchema.CreateStatements);
    }

    [Fact]
    public void A_new_database_holds_the_definitions_in_its_schema_as_before()
    {
        using var folder = new TempFolder();
        var path = folder.File("template.db");
        TemplateDatabase.Create(path);
        // Without pooling the file is really closed when the connection is disposed. A pooled
        // connection would keep it open while the temporary folder is being cleaned up.
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // SQLite keeps the text of each CREATE statement in sqlite_master. In a new database the
        // root pages follow the order of creation, so sorting by them gives the order of
        // CreateStatements. sqlite_sequence is left out because SQLite adds it by itself for
        // AUTOINCREMENT tables.
        command.CommandText = "SELECT name, sql FROM sqlite_master WHERE type = 'table' AND name <> 'sqlite_sequence' ORDER BY rootpage";
        using var reader = command.ExecuteReader();
        var stored = new List<string>();
        while (reader.Read()) stored.Add(reader.GetString(1));
        Assert.Equal(Schema.LocalSchema.CreateStatements, stored);
    }

    [Fact]
    public void The_migration_creates_the_two_tables_with_the_texts_it_always_used()
    {
        // A key of several columns is written as a clause of its own at the end, while the single
        // key of translation stands on its column. In SQLite that inline INTEGER PRIMARY KEY makes
        // the column the row id.
        Assert.Equal(
            "CREATE TABLE weblink (weblinkid INTEGER NOT NULL, dialogid INTEGER NOT NULL, infoid INTEGER NOT NULL, label TEXT, url VARCHAR(2048) NOT NULL, dateinsert DATETIME NOT NULL, dateupdate DATETIME NOT NULL, PRIMARY KEY (weblinkid, dialogid, infoid))",
            WeblinkModel.Table.Statements.CreateText);
        Assert.Equal(
            "CREATE TABLE translation (translationid INTEGER PRIMARY KEY NOT NULL, eng TEXT NOT NULL, ron TEXT, ukr TEXT, dateinsert DATETIME NOT NULL, dateupdate DATETIME NOT NULL)",
            TranslationModel.Table.Statements.CreateText);
        // A creation text is not available for each record type; where there is none, the property
        // is null.
        Assert.Null(FeedbackModel.Table.Statements.CreateText);
    }
}

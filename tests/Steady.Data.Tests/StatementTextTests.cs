/*
 * Compares the SQL that is built from a table's description with the full expected text, for a
 * table with one key, with three keys and with none. OneKeyTable and ThreeKeyTable supply pairs of
 * built and expected text to a single theory, and AppModel covers the case without keys, where the
 * store itself must refuse. The last theory covers PositionalParameters, which numbers the
 * question marks that such texts and callers' conditions contain. Column order is part of each
 * comparison, because values are matched to placeholders by position.
 */
using Steady.Data.Models;

namespace Steady.Data.Tests;

public class StatementTextTests
{
    /// <summary>
    /// Each column is aliased to its own name with a capital first letter. The distinct search uses
    /// the same form, as in "code AS Code".
    /// </summary>
    private const string AttributeSelectList =
        "`attributeid` AS Attributeid,`type` AS Type,`code` AS Code,`name` AS Name,`dateinsert` AS Dateinsert,`dateupdate` AS Dateupdate";

    private const string OptionSelectList =
        "`optionid` AS Optionid,`questionid` AS Questionid,`dialogid` AS Dialogid,`option` AS Option,`dateinsert` AS Dateinsert,`dateupdate` AS Dateupdate";

    public static TheoryData<string, string> OneKeyTable()
    {
        var s = AttributeModel.Table.Statements;
        // SelectByKeyText takes positions in the key list, so [0] is the first key column. A
        // missing condition becomes WHERE 1, which lets ORDER BY follow in the same way. The
        // autoincrement insert omits attributeid and so has five placeholders, not six. The update
        // has seven for six columns, because the key is bound once in SET and again in WHERE.
        return new()
        {
            { s.SelectByKeyText([0]), "SELECT " + AttributeSelectList + " FROM `attribute` WHERE `attributeid` = ?" },
            { s.SearchText(null, null), "SELECT " + AttributeSelectList + " FROM `attribute` WHERE 1" },
            { s.SearchText("code = ?", "name DESC"), "SELECT " + AttributeSelectList + " FROM `attribute` WHERE code = ? ORDER BY name DESC" },
            { s.DistinctText("Code", null, "code"), "SELECT DISTINCT code AS Code FROM `attribute` WHERE 1 ORDER BY code" },
            { s.InsertText, "INSERT INTO `attribute` (`attributeid`, `type`, `code`, `name`, `dateinsert`, `dateupdate`) VALUES (?, ?, ?, ?, ?, ?)" },
            { s.AutoincrementInsertText, "INSERT INTO `attribute` (`type`, `code`, `name`, `dateinsert`, `dateupdate`) VALUES (?, ?, ?, ?, ?)" },
            { s.UpdateByKeyText!, "UPDATE `attribute` SET `attributeid` = ?, `type` = ?, `code` = ?, `name` = ?, `dateinsert` = ?, `dateupdate` = ? WHERE `attributeid` = ?" },
            { s.DeleteByKeyText!, "DELETE FROM `attribute` WHERE `attributeid` = ?" },
            { s.NextIdText!, "SELECT COALESCE(MAX(`attributeid`)+1, 1) AS nextid FROM `attribute`" },
            { s.LastInsertRowIdText, "SELECT last_insert_rowid() AS lastid FROM `attribute`" },
        };
    }

    public static TheoryData<string, string> ThreeKeyTable()
    {
        var s = OptionModel.Table.Statements;
        // With three keys the update takes nine values: six columns and then the three keys in
        // order. The next id looks at the first key column only, across all rows, whatever the
        // other two hold.
        return new()
        {
            { s.SelectByKeyText([0, 1, 2]), "SELECT " + OptionSelectList + " FROM `option` WHERE `optionid` = ? AND `questionid` = ? AND `dialogid` = ?" },
            // Without a database-assigned key both insert forms write every column.
            { s.AutoincrementInsertText, "INSERT INTO `option` (`optionid`, `questionid`, `dialogid`, `option`, `dateinsert`, `dateupdate`) VALUES (?, ?, ?, ?, ?, ?)" },
            { s.UpdateByKeyText!, "UPDATE `option` SET `optionid` = ?, `questionid` = ?, `dialogid` = ?, `option` = ?, `dateinsert` = ?, `dateupdate` = ? WHERE `optionid` = ? AND `questionid` = ? AND `dialogid` = ?" },
            { s.DeleteByKeyText!, "DELETE FROM `option` WHERE `optionid` = ? AND `questionid` = ? AND `dialogid` = ?" },
            { s.NextIdText!, "SELECT COALESCE(MAX(`optionid`)+1, 1) AS nextid FROM `option`" },
        };
    }

    [Theory]
    [MemberData(nameof(OneKeyTable))]
    [MemberData(nameof(ThreeKeyTable))]
    public void Statements_are_built_from_the_description(string built, string expected) => Assert.Equal(expected, built);

    /// <summary>A table without key columns has no row to update or delete by key; the store refuses to try.</summary>
    [Fact]
    public void A_table_without_key_columns_has_no_update_or_delete_by_key()
    {
        Assert.Null(AppModel.Table.Statements.UpdateByKeyText);
        Assert.Null(AppModel.Table.Statements.DeleteByKeyText);
        using var folder = new TempFolder();
        var path = folder.File("template.db");
        TemplateDatabase.Create(path);
        using var store = RecordStore.Open(path);
        var row = new AppModel { ui_version = "1.0", db_version = "1.1" };
        // The missing statement shows up as an InvalidOperationException, so a caller cannot take
        // the call for an update that matched no row.
        Assert.Throws<InvalidOperationException>(() => store.UpdateRecord(row));
        Assert.Throws<InvalidOperationException>(() => store.DeleteRecordOrThrow(row));
        // The row comes with the template. Finding exactly one shows that the refused delete did
        // not remove it.
        Assert.Single(store.SelectAll<AppModel>());
    }

    /// <summary>
    /// Only question marks outside quoted strings, backticked names and line comments are numbered
    /// and counted. In the fourth case the doubled apostrophe does not end the string, and the
    /// comment stops at the line break, so the first placeholder becomes ?1 and the one on the next
    /// line ?2, giving a count of 2.
    /// </summary>
    [Theory]
    [InlineData("code = ?", "code = ?1", 1)]
    [InlineData("a = ? AND b = ?", "a = ?1 AND b = ?2", 2)]
    [InlineData("name = 'who?' AND code = ?", "name = 'who?' AND code = ?1", 1)]
    [InlineData("name = 'it''s ?' AND `we?ird` = ? -- why?\n AND c = ?", "name = 'it''s ?' AND `we?ird` = ?1 -- why?\n AND c = ?2", 2)]
    [InlineData("start = 1", "start = 1", 0)]
    public void Bare_question_marks_are_numbered_outside_literals(string sql, string expected, int expectedCount)
    {
        Assert.Equal(expected, PositionalParameters.Number(sql, out var count));
        Assert.Equal(expectedCount, count);
    }
}

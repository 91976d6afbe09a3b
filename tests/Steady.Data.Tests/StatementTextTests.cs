/*
 * Compares the SQL that a table description generates with the exact expected text, for a table
 * with one key column and one with three, and checks the numbering of bare question marks. The two
 * TheoryData methods pair each generated text with its expectation and feed one shared test. No
 * database is opened, so a failure here concerns the text alone.
 */
using Steady.Data.Models;

namespace Steady.Data.Tests;

public class StatementTextTests
{
    /// <summary>
    /// Each column is selected under an alias, the column name with its first letter in upper case,
    /// in the same order as in the insert and update texts.
    /// </summary>
    private const string AttributeSelectList =
        "`attributeid` AS Attributeid,`type` AS Type,`code` AS Code,`name` AS Name,`dateinsert` AS Dateinsert,`dateupdate` AS Dateupdate";

    private const string OptionSelectList =
        "`optionid` AS Optionid,`questionid` AS Questionid,`dialogid` AS Dialogid,`option` AS Option,`dateinsert` AS Dateinsert,`dateupdate` AS Dateupdate";

    public static TheoryData<string, string> OneKeyTable()
    {
        // SelectByKeyText takes positions of key columns and leaves placeholders, so [0] gives
        // `attributeid` = ?. UpdateText and DeleteText take key values and write them into the
        // text, so [7] gives `attributeid` = 7.
        var s = AttributeModel.Table.Statements;
        return new()
        {
            { s.SelectByKeyText([0]), "SELECT " + AttributeSelectList + " FROM `attribute` WHERE `attributeid` = ?" },
            { s.SearchText(null, null), "SELECT " + AttributeSelectList + " FROM `attribute` WHERE 1" },
            { s.SearchText("code = ?", "name DESC"), "SELECT " + AttributeSelectList + " FROM `attribute` WHERE code = ? ORDER BY name DESC" },
            { s.DistinctText("Code", null, "code"), "SELECT DISTINCT code AS Code FROM `attribute` WHERE 1 ORDER BY code" },
            { s.InsertText, "INSERT INTO `attribute` (`attributeid`, `type`, `code`, `name`, `dateinsert`, `dateupdate`) VALUES (?, ?, ?, ?, ?, ?)" },
            { s.AutoincrementInsertText, "INSERT INTO `attribute` (`type`, `code`, `name`, `dateinsert`, `dateupdate`) VALUES (?, ?, ?, ?, ?)" },
            { s.UpdateText([7]), "UPDATE `attribute` SET `attributeid` = ?, `type` = ?, `code` = ?, `name` = ?, `dateinsert` = ?, `dateupdate` = ? WHERE `attributeid` = 7" },
            { s.DeleteText([7]), "DELETE FROM `attribute` WHERE `attributeid` = 7" },
            { s.NextIdText!, "SELECT COALESCE(MAX(`attributeid`)+1, 1) AS nextid FROM `attribute`" },
            { s.LastInsertRowIdText, "SELECT last_insert_rowid() AS lastid FROM `attribute`" },
        };
    }

    public static TheoryData<string, string> ThreeKeyTable()
    {
        // Values are matched to the key columns by position: [3, 2, 1] means optionid 3,
        // questionid 2, dialogid 1. The next id is the maximum of the first key column over the
        // whole table, whatever the other two hold.
        var s = OptionModel.Table.Statements;
        return new()
        {
            { s.SelectByKeyText([0, 1, 2]), "SELECT " + OptionSelectList + " FROM `option` WHERE `optionid` = ? AND `questionid` = ? AND `dialogid` = ?" },
            // Without a database-assigned key both insert forms write every column.
            { s.AutoincrementInsertText, "INSERT INTO `option` (`optionid`, `questionid`, `dialogid`, `option`, `dateinsert`, `dateupdate`) VALUES (?, ?, ?, ?, ?, ?)" },
            { s.UpdateText([3, 2, 1]), "UPDATE `option` SET `optionid` = ?, `questionid` = ?, `dialogid` = ?, `option` = ?, `dateinsert` = ?, `dateupdate` = ? WHERE `optionid` = 3 AND `questionid` = 2 AND `dialogid` = 1" },
            { s.DeleteText([3, 2, 1]), "DELETE FROM `option` WHERE `optionid` = 3 AND `questionid` = 2 AND `dialogid` = 1" },
            { s.NextIdText!, "SELECT COALESCE(MAX(`optionid`)+1, 1) AS nextid FROM `option`" },
        };
    }

    [Theory]
    [MemberData(nameof(OneKeyTable))]
    [MemberData(nameof(ThreeKeyTable))]
    public void Statements_are_built_from_the_description(string built, string expected) => Assert.Equal(expected, built);

    [Fact]
    public void Key_values_must_match_the_key_columns()
    {
        // Two values for three key columns are refused. For the app table even an empty list is
        // refused, with a different exception, so no DELETE without a key condition comes out.
        Assert.Throws<ArgumentException>(() => OptionModel.Table.Statements.DeleteText([1, 2]));
        Assert.Throws<InvalidOperationException>(() => AppModel.Table.Statements.DeleteText([]));
    }

    /// <summary>
    /// A question mark inside a quoted string, a backticked name or a line comment stays as it is.
    /// The fourth case has five marks and numbers two: the doubled quote does not end the string,
    /// and the line break ends the comment, so the last mark becomes ?2.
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

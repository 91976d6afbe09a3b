/*
 * Pins the two orders in which SyncedTables lists the same 17 content tables, by table name and by
 * index name, and checks its lookups.
 */
using Steady.Data.Schema;

namespace Steady.Data.Tests;

public class SyncedTablesTests
{
    [Fact]
    public void The_content_tables_come_in_update_order_and_in_the_order_of_the_index()
    {
        Assert.Equal(
            ["attribute", "setting", "drugtype", "drug", "country", "event", "dialog", "question", "option", "condition", "assertion",
             "condition_assertion", "mediatype", "file", "question_file", "weblink", "translation"],
            SyncedTables.InUpdateOrder.Select(t => t.Name));
        Assert.Equal(
            ["events", "dialogues", "questions", "options", "conditions", "assertions", "condition_assertions", "attributes", "countries",
             "mediatypes", "files", "question_files", "drugtypes", "drugs", "settings", "weblinks", "translations"],
            SyncedTables.InIndexOrder.Select(t => t.IndexName));
        // Table names are found whatever their case, and both lookups must return the same
        // instance. A patient table gives null, not an exception.
        Assert.Same(SyncedTables.Find("QUESTION_FILE"), SyncedTables.FindByIndexName("question_files"));
        Assert.Null(SyncedTables.Find("player"));
    }
}

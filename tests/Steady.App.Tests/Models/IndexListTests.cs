/*
 * Checks how ReplyBody reads an index reply into an IndexList, whose rows are then looked up by
 * synced table. Callers depend on three outcomes: rows, an empty list, or null where the reply is
 * silent about a table. A malformed array spoils the whole reply.
 */
using Steady.App.Models;
using Steady.App.Services.Api;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.App.Tests.Models;

public class IndexListTests
{
    [Fact]
    public void Arrays_are_read_by_their_index_member_and_absent_ones_stay_absent()
    {
        const string body = """
            {"events":[{"eventid":3,"dateupdate":"2026-01-02 10:00:00"}],
             "question_files":[{"fileid":7,"questionid":2,"dialogid":1,"dateupdate":"x"}],
             "settings":[], "drugs":null, "unknown":[{"a":1}], "note":"ignored"}
            """;

        Assert.Equal(ReplyBodyKind.Object, ReplyBody.Read<IndexList>(body, out var index, out var problem));
        Assert.Null(problem);

        // The table is named "event" while the reply's member is "events". The cast to the typed
        // table lets RowsOf return EventModel rows; Rows takes the untyped table.
        var events = index!.RowsOf((SyncedTable<EventModel>)SyncedTables.Find("event")!);
        Assert.Equal((3, "2026-01-02 10:00:00"), (Assert.Single(events!).eventid, events![0].dateupdate));
        var link = Assert.IsType<QuestionFileModel>(Assert.Single(index.Rows(SyncedTables.Find("question_file")!)!));
        Assert.Equal((1, 2, 7), (link.dialogid, link.questionid, link.fileid));
        // An empty array says the server holds no rows; a missing or null one says nothing about the table.
        Assert.Empty(index.Rows(SyncedTables.Find("setting")!)!);
        Assert.Null(index.Rows(SyncedTables.Find("drug")!));
        Assert.Null(index.Rows(SyncedTables.Find("translation")!));
    }

    /// <summary>
    /// A number in place of the array and text in a numeric member both end as Invalid with a
    /// problem given, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"events":5}""")]
    [InlineData("""{"events":[{"eventid":"three"}]}""")]
    public void An_array_of_the_wrong_shape_makes_the_reply_invalid(string body)
    {
        Assert.Equal(ReplyBodyKind.Invalid, ReplyBody.Read<IndexList>(body, out _, out var problem));
        Assert.NotNull(problem);
    }
}

/*
 * Drives a RecordStore against a real SQLite database and checks what comes back from reads,
 * writes, key allocation, transactions and the debug trace. Each test writes through Store, with
 * models or plain statement text, then reads the rows back through the same store or inspects the
 * lines collected in _db.Log. Two failure styles are held apart throughout: most calls raise to
 * the caller, while DeleteRecord only logs. Expected values are chosen so that a wrong order, key
 * or row would give a different result.
 */
using Microsoft.Data.Sqlite;
using Steady.Data.Models;

namespace Steady.Data.Tests;

public sealed class RecordStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own
    /// TestDatabase and the tests can reuse the same small keys without colliding.
    /// </summary>
    private readonly TestDatabase _db = new();

    private RecordStore Store => _db.Store;

    public void Dispose() => _db.Dispose();

    [Fact]
    public void A_record_round_trips_every_member_type_and_absent_text_stays_absent()
    {
        // registered, fcmstoken and timezone are left unset so the assertions can check what unset
        // members become. 47.25 and 1765432109.125 are exact binary fractions, so they can be
        // compared without a tolerance.
        var player = new PlayerModel
        {
            playerid = 1,
            guid = "6f1c1c1e-0000-4000-8000-000000000001",
            companionid = 3,
            name = "Ana",
            synced = true,
            latitude = 47.25f,
            locationtime = 1765432109.125,
            dateinsert = "2026-12-01 09:30:00",
            dateupdate = "2026-12-01 09:30:00",
        };
        Assert.True(Store.InsertRecord(player));

        var loaded = Store.SelectOne<PlayerModel>(1)!;

        Assert.Equal((3, "Ana", true, false, 47.25f, 1765432109.125), (loaded.companionid, loaded.name, loaded.synced, loaded.registered, loaded.latitude, loaded.locationtime));
        Assert.Null(loaded.fcmstoken);
        Assert.Null(loaded.timezone);
        // A separate object proves that the values above were read from the row and are not those
        // of the instance that was inserted.
        Assert.NotSame(player, loaded);
    }

    [Fact]
    public void Null_columns_read_as_member_defaults()
    {
        // Statement text puts real NULLs into the number and flag columns as well as the text
        // ones.
        Store.ExecuteStatement("INSERT INTO drug (drugid, drugtypeid, name, position) VALUES (5, NULL, NULL, NULL)");
        Store.ExecuteStatement("INSERT INTO event (eventid, publish, start) VALUES (2, NULL, 1)");

        var drug = Store.SelectOne<DrugModel>(5)!;
        var ev = Store.SelectOne<EventModel>(2)!;

        // A NULL number reads as 0 and a NULL flag as false, so after loading they look the same
        // as a stored 0. Only text members keep the difference, as null.
        Assert.Equal(0, drug.drugtypeid);
        Assert.Null(drug.name);
        Assert.Null(drug.position);
        Assert.False(ev.publish);
        // The neighbouring flag holds 1 and reads true, so the false for publish comes from its
        // NULL.
        Assert.True(ev.start);
    }

    [Fact]
    public void Searches_number_rows_in_query_order()
    {
        // The insertion order 3, 1, 2 differs from both the key order 1, 2, 3 and the name order
        // 2, 1, 3, so each assertion can tell which order was applied.
        foreach (var (id, name) in new[] { (3, "Rifampicin"), (1, "Isoniazid"), (2, "Ethambutol") })
        {
            Store.InsertRecord(new DrugModel { drugid = id, name = name, dateinsert = "d", dateupdate = "d" });
        }

        // Natural order of a table keyed by an integer is the key order.
        Assert.Equal([1, 2, 3], Store.SelectAll<DrugModel>().Select(d => d.drugid));
        Assert.Equal(["Ethambutol", "Isoniazid", "Rifampicin"], Store.SelectAll<DrugModel>(null, "name ASC").Select(d => d.name));
        // The condition "1" is true for each row. It is a way to ask for all rows where a
        // condition text is expected.
        Assert.Equal([3, 2, 1], Store.SelectAll<DrugModel>("1", "drugid DESC").Select(d => d.drugid));
        // Arguments fill the question marks from left to right. The text "1" has to compare as a
        // number with the integer key: SQLite sorts integers below text, so a plain comparison of
        // the two types would match nothing. Only Ethambutol fits the pattern, and its key 2 is
        // greater than 1.
        Assert.Equal([2], Store.SelectAll<DrugModel>("name LIKE ? AND drugid > ?", null, ["%thambut%", "1"]).Select(d => d.drugid));
        Assert.Empty(Store.SelectAll<DrugModel>("drugid > 10"));
    }

    [Fact]
    public void Bound_arguments_match_text_with_quotes_and_question_marks_exactly()
    {
        Store.InsertRecord(new AttributeModel { attributeid = 1, code = "PATIENT'S_CHOICE?", dateinsert = "d", dateupdate = "d" });
        Store.InsertRecord(new AttributeModel { attributeid = 2, code = "OTHER", dateinsert = "d", dateupdate = "d" });

        // The question mark inside the argument is data and must not count as a second
        // placeholder, and the apostrophe must not end a literal.
        Assert.Equal([1], Store.SelectAll<AttributeModel>("code = ?", null, ["PATIENT'S_CHOICE?"]).Select(a => a.attributeid));
        // The same prepared statement with another argument.
        Assert.Equal([2], Store.SelectAll<AttributeModel>("code = ?", null, ["OTHER"]).Select(a => a.attributeid));
        // Written into the statement between quotes, this argument would make the condition true
        // for both rows. As a bound value it is just a code that neither row has.
        Assert.Empty(Store.SelectAll<AttributeModel>("code = ?", null, ["x' OR '1'='1"]));
    }

    [Fact]
    public void Distinct_search_loads_records_by_the_key_columns_it_returns()
    {
        // Question 1 exists in two dialogs, so neither questionid nor dialogid alone names one
        // row.
        Store.InsertRecord(new QuestionModel { questionid = 1, dialogid = 10, question = "a", dateinsert = "d", dateupdate = "d" });
        Store.InsertRecord(new QuestionModel { questionid = 1, dialogid = 20, question = "b", dateinsert = "d", dateupdate = "d" });
        Store.InsertRecord(new QuestionModel { questionid = 2, dialogid = 20, question = "c", dateinsert = "d", dateupdate = "d" });

        // The search yields the distinct dialogid values 20 and 10, in that order, and each value
        // leads to one record. The column may be given as "Dialogid" although the member is
        // written in lower case.
        var byDialog = Store.SelectAllDistinct<QuestionModel>("Dialogid", "questionid = ?", "dialogid DESC", ["1"]);
        var byText = Store.SelectAllDistinct<QuestionModel>("Question");

        Assert.Equal([(1, 20), (1, 10)], byDialog.Select(q => (q.questionid, q.dialogid)));
        // The question text is not a key column, so the distinct texts offer nothing to load a
        // record by. The result is then an empty list, not an error.
        Assert.Empty(byText);
    }

    [Fact]
    public void Next_id_is_one_more_than_the_largest_key_or_one()
    {
        // On an empty table MAX gives NULL, and the statement falls back to 1.
        Assert.Equal(1, Store.GetNextId<DocumentModel>());
        // The larger key goes in first. Counting on from the latest row would give 8, while the
        // largest key gives 41 + 1 = 42.
        Store.InsertRecord(new DocumentModel { documentid = 41, dateinsert = "d", dateupdate = "d" });
        Store.InsertRecord(new DocumentModel { documentid = 7, dateinsert = "d", dateupdate = "d" });
        Assert.Equal(42, Store.GetNextId<DocumentModel>());
    }

    [Fact]
    public void Last_insert_row_id_is_the_latest_insert_or_one_for_an_empty_table()
    {
        // An empty table also answers 1, the same value as after a first insert, so the result
        // alone does not tell a caller whether a row exists.
        Assert.Equal(1, Store.GetLastInsertRowId<AnswerModel>());
        Store.InsertRecord(new AnswerModel { answerid = 0, questionid = 1, dialogid = 1, answer = "yes" }, autoincrement: true);
        Store.InsertRecord(new AnswerModel { answerid = 0, questionid = 2, dialogid = 1, answer = "no" }, autoincrement: true);
        // SQLite's last_insert_rowid() belongs to the connection, not to a table. The value has to
        // be read before another insert runs on the same connection, even one into a different
        // table.
        Assert.Equal(2, Store.GetLastInsertRowId<AnswerModel>());
    }

    /// <summary>
    /// Each case holds the record, the autoincrement argument and the key expected in the row. The
    /// first key assigned in an empty table is 1, so it cannot be mistaken for the record's own 99.
    /// </summary>
    public static TheoryData<BaseModel, bool, int> AutoincrementCases() => new()
    {
        // Database-assigned key and the argument set: the key is left to the database.
        { new AnswerModel { answerid = 99, questionid = 1, dialogid = 1 }, true, 1 },
        { new AnswerModel { answerid = 99, questionid = 1, dialogid = 1 }, false, 99 },
        // A key the app assigns is written whatever the argument says.
        { new DocumentModel { documentid = 99, dateinsert = "d", dateupdate = "d" }, true, 99 },
        { new DocumentModel { documentid = 99, dateinsert = "d", dateupdate = "d" }, false, 99 },
    };

    [Theory]
    [MemberData(nameof(AutoincrementCases))]
    public void Insert_leaves_out_the_key_only_when_both_flags_say_so(BaseModel record, bool autoincrement, int expectedKey)
    {
        Assert.True(Store.InsertRecord(record, autoincrement));
        // The record arrives as its base type, so its runtime type picks the table to read.
        // Anything but an AnswerModel is looked up among the documents, so a case with a third
        // type needs its own arm here or Single() throws.
        var key = record switch
        {
            AnswerModel => Store.SelectAll<AnswerModel>().Single().answerid,
            _ => Store.SelectAll<DocumentModel>().Single().documentid,
        };
        Assert.Equal(expectedKey, key);
    }

    [Fact]
    public void Autoincrement_keys_are_not_reused_after_a_delete()
    {
        // An answer given again must get a new id even when it was the latest row.
        Store.InsertRecord(new AnswerModel { questionid = 1, dialogid = 1, answer = "yes" }, autoincrement: true);
        Store.ExecuteStatement("DELETE FROM answer WHERE dialogid = 1 AND questionid = 1");
        Store.InsertRecord(new AnswerModel { questionid = 1, dialogid = 1, answer = "no" }, autoincrement: true);

        // The table was empty when the second answer went in. A plain integer key would start
        // again at 1, but SQLite's AUTOINCREMENT remembers the highest key ever given and hands
        // out 2.
        Assert.Equal(2, Store.SelectAll<AnswerModel>().Single().answerid);
    }

    [Fact]
    public void Update_writes_every_column_to_the_row_of_the_records_own_keys()
    {
        // The two rows differ only in dialogid, so an update that matched on fewer than all three
        // keys would change the second row too.
        Store.InsertRecord(new OptionModel { optionid = 1, questionid = 2, dialogid = 3, option = "old", dateinsert = "d", dateupdate = "d" });
        Store.InsertRecord(new OptionModel { optionid = 1, questionid = 2, dialogid = 4, option = "other", dateinsert = "d", dateupdate = "d" });

        // The null option must overwrite "old": an update writes null members as NULL and does not
        // skip them.
        var changed = Store.UpdateRecord(new OptionModel { optionid = 1, questionid = 2, dialogid = 3, option = null, dateinsert = "d2", dateupdate = "d2" });
        // No row has these keys. The update reports false and does not insert the record, which
        // the last assertion confirms.
        var missing = Store.UpdateRecord(new OptionModel { optionid = 9, questionid = 9, dialogid = 9, option = "x", dateinsert = "d", dateupdate = "d" });

        Assert.True(changed);
        Assert.False(missing);
        // Key values are passed in the order of the table's key columns: optionid, questionid,
        // dialogid.
        var updated = Store.SelectOne<OptionModel>(1, 2, 3)!;
        Assert.Equal((null, "d2"), (updated.option, updated.dateupdate));
        Assert.Equal("other", Store.SelectOne<OptionModel>(1, 2, 4)!.option);
        Assert.Null(Store.SelectOne<OptionModel>(9, 9, 9));
    }

    [Fact]
    public void Delete_removes_the_row_and_logs_errors_instead_of_raising()
    {
        var reminder = new PlayerReminderModel { reminderid = 2, time = "08:00", synced = 0 };
        Store.InsertRecord(reminder);
        Store.DeleteRecord(reminder);
        Assert.Null(Store.SelectOne<PlayerReminderModel>(2));

        // With the table gone the next delete must fail. DeleteRecord still returns normally, so a
        // caller that has to know about a failure needs DeleteRecordOrThrow.
        Store.ExecuteStatement("DROP TABLE player_reminder");
        Store.DeleteRecord(reminder);
        Assert.Contains(_db.Log, line => line.StartsWith("delete failed: ", StringComparison.Ordinal) && line.Contains("no such table"));
    }

    [Fact]
    public void A_delete_that_fails_inside_a_transaction_fails_the_whole_change_so_no_second_row_is_left()
    {
        var old = new AnswerModel { answerid = 1, dialogid = 3, questionid = 4, answer = "old", dateinsert = "d", dateupdate = "d" };
        Store.InsertRecord(old);
        // The trigger makes each delete on answer fail while inserts still work, which is the
        // situation where a swallowed error leaves two rows.
        Store.ExecuteStatement("CREATE TRIGGER keep_answers BEFORE DELETE ON answer BEGIN SELECT RAISE(ABORT, 'answers are kept'); END");
        // The delete method is a parameter, so the same replacement runs once with the raising
        // form and once with the logging one. The delete comes first, so an exception from it
        // keeps the insert from running.
        void Replace(Action<BaseModel> delete) => Store.InTransaction(() =>
        {
            delete(old);
            Store.InsertRecord(new AnswerModel { dialogid = 3, questionid = 4, answer = "new", dateinsert = "d", dateupdate = "d" }, autoincrement: true);
        });

        Assert.Throws<SqliteException>(() => Replace(Store.DeleteRecordOrThrow));
        Assert.Equal(["old"], Store.SelectAll<AnswerModel>().Select(a => a.answer));

        // The logging delete lets the change go through with both rows: why it is not used for such changes.
        Replace(Store.DeleteRecord);
        // RAISE(ABORT) undoes only the failing statement and leaves the transaction open, so once
        // the error is logged the insert and the commit go ahead. The new row gets a key above 1
        // and therefore sorts second.
        Assert.Equal(["old", "new"], Store.SelectAll<AnswerModel>(null, "answerid").Select(a => a.answer));
    }

    [Fact]
    public void Failing_statements_raise_to_the_caller()
    {
        Assert.Throws<SqliteException>(() => Store.SelectAll<DrugModel>("no_such_column = 1"));
        Assert.Throws<SqliteException>(() => Store.ExecuteStatement("INSERT INTO nowhere VALUES (1)"));
        Store.InsertRecord(new DrugModel { drugid = 1, dateinsert = "d", dateupdate = "d" });
        // A duplicate key raises as well; it is not reported through the method's bool result.
        Assert.Throws<SqliteException>(() => Store.InsertRecord(new DrugModel { drugid = 1, dateinsert = "d", dateupdate = "d" }));
    }

    [Fact]
    public void Debug_traces_statement_texts_but_never_bound_values()
    {
        // Tracing covers the insert and the first select only. The second select runs after it is
        // switched off, which is why exactly two lines are expected.
        Store.SetDebug(true);
        Store.InsertRecord(new PlayerModel { playerid = 1, guid = "secret-guid", name = "Maria" });
        Store.SelectOne<PlayerModel>(1);
        Store.SetDebug(false);
        Store.SelectOne<PlayerModel>(1);

        var traced = _db.Log.Where(l => l.StartsWith("SQL: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, traced.Count);
        Assert.StartsWith("SQL: INSERT INTO `player` (`playerid`, `guid`", traced[0]);
        Assert.EndsWith("FROM `player` WHERE `playerid` = ?", traced[1]);
        // The whole log is searched here, not just the lines that start with "SQL: ".
        Assert.DoesNotContain(_db.Log, l => l.Contains("secret-guid") || l.Contains("Maria"));
    }

    /// <summary>An update and a delete select their row by bound key values: the statement text is the same for every row.</summary>
    [Fact]
    public void Update_and_delete_bind_the_key_values_instead_of_writing_them_into_the_statement()
    {
        // The unusual numbers make the later search of the log meaningful, since small keys could
        // turn up in a line by chance. Both rows share two of the three keys.
        Store.InsertRecord(new OptionModel { optionid = 4242, questionid = 4343, dialogid = 4444, option = "old", dateinsert = "d", dateupdate = "d" });
        Store.InsertRecord(new OptionModel { optionid = 4242, questionid = 4343, dialogid = 4445, option = "other", dateinsert = "d", dateupdate = "d" });
        // Tracing starts after the inserts, so the trace begins with the update.
        Store.SetDebug(true);

        Assert.True(Store.UpdateRecord(new OptionModel { optionid = 4242, questionid = 4343, dialogid = 4444, option = "new", dateinsert = "d", dateupdate = "d" }));
        // Only the key members are set, because a delete uses nothing else of the record.
        Store.DeleteRecordOrThrow(new OptionModel { optionid = 4242, questionid = 4343, dialogid = 4445 });

        Store.SetDebug(false);
        var writes = _db.Log.Where(l => l.StartsWith("SQL: UPDATE", StringComparison.Ordinal) || l.StartsWith("SQL: DELETE", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, writes.Count);
        Assert.All(writes, w => Assert.EndsWith("WHERE `optionid` = ? AND `questionid` = ? AND `dialogid` = ?", w));
        Assert.DoesNotContain(_db.Log, l => l.Contains("4242") || l.Contains("4445"));
        // One row is left, with the new text: the update hit dialog 4444 and the delete hit 4445.
        Assert.Equal(["new"], Store.SelectAll<OptionModel>().Select(o => o.option));
    }

    [Fact]
    public void A_keyless_table_is_searched_row_by_row()
    {
        // With no key columns there is nothing to load a record by, so each record must come
        // straight from the row found. The row is there without an insert in this test because the
        // test database already contains it.
        var rows = Store.SelectAll<AppModel>();
        Assert.Equal([("1.0", "1.1")], rows.Select(r => (r.ui_version, r.db_version)));
    }
}

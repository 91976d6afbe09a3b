/*
 * Seeds a small set of rows for each search and compares the ids or values that come back, so both
 * the selection and the order are checked. Each test case has its own TestDatabase, because xUnit
 * creates the class anew. Schedule and Day shorten the seeding of schedule entries and treatment
 * days. In the tables with a numeric synced, the tests use -1 for rows that are left out of the
 * normal lists, 0 for pending and 1 for synced ones.
 */
using Steady.Data.Models;
using Steady.Data.Queries;

namespace Steady.Data.Tests;

/// <summary>The named searches against a real database holding a few rows that each search must tell apart.</summary>
public sealed class QueryTests : IDisposable
{
    private readonly TestDatabase _db = new();

    private RecordStore Store => _db.Store;

    public void Dispose() => _db.Dispose();

    [Fact]
    public void Due_schedule_entries_are_those_up_to_today_not_done_not_removed_earliest_first()
    {
        // Asked late on 10 March, entry 4 is still in the future, 5 is done and 6 has synced -1.
        // The others sort by date and then time: 3 (9 March, 08:00), 2 (9 March, 18:00), 1 (10
        // March). Entry 2 shows that synced 1 doesn't exclude a row.
        Schedule(1, "2026-03-10", "09:00:00", done: false, synced: 0);
        Schedule(2, "2026-03-09", "18:00:00", done: false, synced: 1);
        Schedule(3, "2026-03-09", "08:00:00", done: false, synced: 0);
        Schedule(4, "2026-03-11", "00:00:00", done: false, synced: 0); // tomorrow
        Schedule(5, "2026-03-01", "08:00:00", done: true, synced: 0);
        Schedule(6, "2026-03-01", "08:00:00", done: false, synced: -1);

        var due = Store.DueScheduleEntries(new DateTime(2026, 3, 10, 23, 59, 0));

        Assert.Equal([3, 2, 1], due.Select(e => e.eventid));
        // Searching by event id ignores the date: entry 4 is found although it isn't due yet.
        Assert.Equal([4], Store.ScheduleEntriesOf(4).Select(e => e.eventid));
    }

    /// <summary>
    /// The limit is inclusive: at 08:59:59 entry 1 is missing, at 09:00:00 it's there.
    /// </summary>
    [Theory]
    [InlineData("08:59:59", new int[] { 2 })]
    [InlineData("09:00:00", new int[] { 2, 1 })]
    [InlineData("19:30:00", new int[] { 2, 1, 3 })]
    public void An_entry_of_today_is_due_once_its_time_of_day_has_come(string clock, int[] expected)
    {
        Schedule(1, "2026-03-10", "09:00:00", done: false, synced: 0);
        // Its time of day is later than the clock in the first two cases, so comparing times
        // without the date would wrongly drop it.
        Schedule(2, "2026-03-09", "19:00:00", done: false, synced: 0); // yesterday evening: overdue
        Schedule(3, "2026-03-10", "19:00:00", done: false, synced: 0);

        // The invariant culture keeps the parsing independent of the machine's settings.
        var due = Store.DueScheduleEntries(DateTime.Parse("2026-03-10 " + clock, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(expected, due.Select(e => e.eventid));
    }

    [Fact]
    public void Texts_are_bound_so_quotes_and_sql_find_only_their_own_row()
    {
        Store.InsertRecord(new AttributeModel { attributeid = 1, code = "PATIENT'S_CHOICE" });
        Store.InsertRecord(new AttributeModel { attributeid = 2, code = "OTHER" });
        Store.InsertRecord(new SettingModel { settingid = 1, key = "HINT", value = "a" });
        Store.InsertRecord(new EventModel { eventid = 1, name = "APP_START" });
        // The only row with start set. Event 1 comes first by id, so StartEvent has to go by the
        // flag and not by position.
        Store.InsertRecord(new EventModel { eventid = 2, name = "WEEKLY", start = true });
        Store.InsertRecord(new TranslationModel { translationid = 1, eng = "Hello", ron = "Salut", dateinsert = "2026-01-01 00:00:00", dateupdate = "2026-01-01 00:00:00" });

        Assert.Equal(1, Store.AttributeByCode("PATIENT'S_CHOICE")?.attributeid);
        // Pasted into the SQL, this text would make the condition true for both rows; as a bound
        // value it's just a code that no row has.
        Assert.Null(Store.AttributeByCode("' OR '1' = '1"));
        Assert.Equal("a", Store.SettingByKey("HINT")?.value);
        // Matching is exact: case counts here, and so does the trailing space in the translation
        // search below.
        Assert.Null(Store.SettingByKey("hint"));
        Assert.Equal(1, Store.EventByName("APP_START")?.eventid);
        Assert.Equal(2, Store.StartEvent()?.eventid);
        Assert.Equal("Salut", Store.TranslationOf("Hello")?.ron);
        Assert.Null(Store.TranslationOf("Hello "));
    }

    [Fact]
    public void Answers_drugs_and_attribute_values_are_found_by_their_ids()
    {
        Store.InsertRecord(new AnswerModel { dialogid = 5, questionid = 2, answer = "yes" }, autoincrement: true);
        Store.InsertRecord(new AnswerModel { dialogid = 5, questionid = 3, answer = "no", synced = true }, autoincrement: true);
        Store.InsertRecord(new AnswerModel { dialogid = 6, questionid = 2, answer = "maybe", synced = true }, autoincrement: true);
        Store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 1, synced = 1 });
        Store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 2, synced = -1 });
        Store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 3, synced = 0 });
        Store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 7, value = "42" });

        // The dialog id comes first, then the question id. The second answer shares only the
        // dialog and the third only the question, so a search that dropped either condition would
        // return too much.
        Assert.Equal(["yes"], Store.AnswersTo(5, 2).Select(a => a.answer));
        Assert.Equal(["yes"], Store.PendingAnswers().Select(a => a.answer));
        // Drug 2, with synced -1, disappears from the list but is still pending, because its
        // change has yet to be sent. Drug 3, with 0, is in both results, and drug 1, with 1, only
        // in the list.
        Assert.Equal([1, 3], Store.ListedDrugs().Select(d => d.drugid));
        Assert.Equal([2, 3], Store.PendingDrugs().Select(d => d.drugid));
        Assert.Equal(["42"], Store.AttributeValues(7).Select(v => v.value));
        Assert.Empty(Store.AttributeValues(8));
    }

    [Fact]
    public void Documents_come_newest_first_and_the_later_id_first_within_one_second()
    {
        // Documents 2 and 3 share the same second, so the id has to break the tie: 3 before 2.
        // Document 4 has the highest id but the oldest date, which shows that the date comes
        // first.
        foreach (var (id, inserted) in new[] { (1, "2026-03-08 10:00:00"), (2, "2026-03-09 08:00:00"), (3, "2026-03-09 08:00:00"), (4, "2026-03-07 23:59:59") })
            Store.InsertRecord(new DocumentModel { documentid = id, description = "d", dateinsert = inserted, dateupdate = inserted });
        // Dated 2030, this row would lead the list if id 0 weren't left out.
        Store.InsertRecord(new DocumentModel { documentid = 0, description = "placeholder row", dateinsert = "2030-01-01 00:00:00" });

        Assert.Equal([3, 2, 1, 4], Store.Documents().Select(d => d.documentid));
    }

    [Fact]
    public void Content_links_are_found_by_question_usage_and_condition()
    {
        Store.InsertRecord(new QuestionFileModel { dialogid = 1, questionid = 2, fileid = 9, usage = "SOUND" });
        Store.InsertRecord(new QuestionFileModel { dialogid = 1, questionid = 2, fileid = 10, usage = "IMAGE" });
        Store.InsertRecord(new QuestionFileModel { dialogid = 2, questionid = 2, fileid = 11, usage = "IMAGE" });
        Store.InsertRecord(new ConditionAssertionModel { conditionid = 4, assertionid = 1, subset = 1, no = 1 });
        Store.InsertRecord(new ConditionAssertionModel { conditionid = 4, assertionid = 2, subset = 1, no = 2 });
        Store.InsertRecord(new ConditionAssertionModel { conditionid = 4, assertionid = 3, subset = 0, no = 3 });
        Store.InsertRecord(new ConditionAssertionModel { conditionid = 5, assertionid = 4, subset = 2, no = 1 });
        Store.InsertRecord(new DialogModel { dialogid = 1, publish = true, pool = true });
        Store.InsertRecord(new DialogModel { dialogid = 2, publish = false, pool = true });
        Store.InsertRecord(new DialogModel { dialogid = 3, publish = true, pool = false });

        // File 9 has another usage and file 11 belongs to another dialog, so only 10 meets all
        // three conditions.
        Assert.Equal(10, Store.QuestionFile(1, 2, "IMAGE")?.fileid);
        Assert.Null(Store.QuestionFile(1, 3, "IMAGE"));
        // The link to assertion 3 is left out for its subset 0, and assertion 4 belongs to another
        // condition. The remaining two come with the higher no first.
        Assert.Equal([2, 1], Store.AssertionLinksOf(4).Select(l => l.assertionid));
        // Both flags are required: dialog 2 isn't published and dialog 3 isn't in the pool.
        Assert.Equal([1], Store.PoolDialogues().Select(d => d.dialogid));
    }

    [Fact]
    public void Treatment_days_and_the_player()
    {
        // Has to come before the insert: an empty table gives null, not an exception.
        Assert.Null(Store.StoredPlayer());
        Store.InsertRecord(new PlayerModel { playerid = 1, name = "anonymous" });
        Day("2026-03-01", confirmed: true, synced: 1);
        Day("2026-03-02", confirmed: false, synced: 0);

        Assert.Equal(1, Store.StoredPlayer()?.playerid);
        Assert.Equal(2, Store.TreatmentDays().Count);
        Assert.Equal(["2026-03-01"], Store.ConfirmedTreatmentDays().Select(d => d.treatmentdate));
        Assert.Equal(["2026-03-02"], Store.PendingTreatmentDays().Select(d => d.treatmentdate));
        // The value is a nullable bool, and Assert.False also fails on null, so this checks that
        // the row was found as well.
        Assert.False(Store.TreatmentDay("2026-03-02")?.confirmed);
        Assert.Null(Store.TreatmentDay("2026-03-03"));
    }

    /// <summary>
    /// The entry's own id is left to the database, which is why the tests tell entries apart by
    /// eventid.
    /// </summary>
    private void Schedule(int eventid, string date, string time, bool done, int synced) =>
        Store.InsertRecord(new ScheduleModel { eventid = eventid, date = date, time = time, done = done, synced = synced }, autoincrement: true);

    private void Day(string date, bool confirmed, int synced) =>
        Store.InsertRecord(new PlayerTreatmentModel { playerid = 1, treatmentdate = date, confirmed = confirmed, synced = synced }, autoincrement: true);
}

/*
 * Checks when a RecordStore moves its connection between SQLite's synchronous settings, and which
 * rows survive. There are two kinds of evidence: SynchronousLevel gives the setting at this
 * moment, while SettingWhenRun works out from _db.Log which setting was in force for an earlier
 * statement. The second needs SetDebug(true) beforehand, as only traced statements reach the log.
 * The setting belongs to the connection, so a NORMAL left behind would also apply to later writes;
 * this is why Full is checked again after scopes end. NonContentWrites supplies the writes that
 * must run with FULL even inside a scope.
 */
using Microsoft.Data.Sqlite;
using Steady.Data.Models;

namespace Steady.Data.Tests;

/// <summary>
/// Content writes of the content update may commit with synchronous=NORMAL; everything else, and every
/// write outside the scope, commits with FULL. The setting is read back from the connection, and the
/// statement trace shows under which setting each write ran.
/// </summary>
public sealed class RelaxedDurabilityTests : IDisposable
{
    private const long Off = 0;
    private const long Normal = 1;
    private const long Full = 2;

    private readonly TestDatabase _db = new();

    /// <summary>
    /// Asked from _db on each use, so after Reopen() a test goes on with the store that _db holds
    /// then.
    /// </summary>
    private RecordStore Store => _db.Store;

    public void Dispose() => _db.Dispose();

    [Fact]
    public void Content_writes_inside_the_scope_run_with_normal_and_full_comes_back_afterwards()
    {
        Assert.Equal(Full, Store.SynchronousLevel);

        using (Store.RelaxedDurability())
        {
            Assert.Equal(Normal, Store.SynchronousLevel);
            Store.InsertRecord(Translation(1, "Hello"));
            Store.InsertRecord(Translation(2, "Goodbye"));
            Store.UpdateRecord(Translation(1, "Hello again"));
            // A delete goes by the key alone, so the empty text does not matter.
            Store.DeleteRecord(Translation(2, ""));
            Assert.Equal(Normal, Store.SynchronousLevel);
        }

        Assert.Equal(Full, Store.SynchronousLevel);
        // Reading after a reopen shows that the rows written under NORMAL outlast the connection
        // that wrote them. Row 1 has its updated text and row 2 is deleted.
        _db.Reopen();
        Assert.Equal(["Hello again"], Store.SelectAll<TranslationModel>().Select(t => t.eng));
    }

    [Fact]
    public void Rows_committed_inside_the_scope_are_in_the_files_as_a_crash_of_the_process_leaves_them()
    {
        using (Store.RelaxedDurability())
        {
            Store.InsertRecord(Translation(1, "Hello"));
            // A patient record between two content records makes the store change the setting in
            // the middle of the scope, so the log holds commits made under both settings.
            Store.InsertRecord(new PlayerModel { playerid = 1, guid = "g1", dateinsert = "d", dateupdate = "d" });
            Store.InsertRecord(Translation(2, "Goodbye"));
        }

        // The files as the process leaves them when it dies now: the store is still open and nothing was
        // checkpointed, so the rows are only in the write-ahead log.
        using var crashed = new TempFolder();
        // SQLite finds the log by the database's name plus "-wal", so both copies must keep
        // matching names. The shared-memory file is not needed, because SQLite rebuilds it from
        // the log.
        foreach (var suffix in new[] { "", "-wal" })
        {
            File.Copy(_db.DatabasePath + suffix, crashed.File("steady.db" + suffix));
        }
        // Opening the copy makes SQLite recover the rows from the log. This store is declared
        // after the folder, so it is closed before the folder is disposed.
        using var recovered = RecordStore.Open(crashed.File("steady.db"));
        Assert.Equal(["Hello", "Goodbye"], recovered.SelectAll<TranslationModel>().Select(t => t.eng));
        Assert.Equal(["g1"], recovered.SelectAll<PlayerModel>().Select(p => p.guid));
    }

    [Fact]
    public void Fetched_content_is_stored_as_one_transaction_under_normal_and_a_refused_record_leaves_none_of_its_batch()
    {
        // Row 1 exists beforehand, so the batch below covers both a record that is already stored
        // and a new one.
        Store.InsertRecord(Translation(1, "Hello"));
        Store.SetDebug(true);

        Store.StoreContent([Translation(1, "Hello again"), Translation(2, "Goodbye")]);

        Assert.Equal(1, _db.Log.Count(l => l == "SQL: BEGIN IMMEDIATE"));
        // The setting decides how a commit is synced to disk, so its value at COMMIT is the one
        // that counts.
        Assert.Equal("NORMAL", SettingWhenRun("COMMIT"));
        Assert.Equal(Full, Store.SynchronousLevel);

        // The table refuses the batch's second record: its first, already written, goes back out too.
        Store.ExecuteStatement("CREATE TRIGGER refuse_three BEFORE INSERT ON translation WHEN NEW.translationid = 3 BEGIN SELECT RAISE(ABORT, 'refused'); END");
        // Record 2 is changed first, record 3 is refused by the trigger and record 4 comes after
        // the failure. Afterwards row 2 must still read "Goodbye", and 3 and 4 must be absent.
        Assert.Throws<SqliteException>(() => Store.StoreContent([Translation(2, "changed"), Translation(3, "refused"), Translation(4, "after")]));

        Assert.Equal(Full, Store.SynchronousLevel);
        // No transaction was left open: a later write commits on its own and is there after a reopen.
        Store.InsertRecord(Translation(5, "later"));
        _db.Reopen();
        Assert.Equal(["Hello again", "Goodbye", "later"], Store.SelectAll<TranslationModel>("1", "translationid").Select(t => t.eng));
    }

    [Fact]
    public void Records_of_the_patient_are_never_stored_as_content()
    {
        var player = new PlayerModel { playerid = 1, guid = "g1", dateinsert = "d", dateupdate = "d" };

        // StoreContent turns such a record away with an exception. InsertRecord inside a scope
        // differs: it accepts the record and writes it with FULL.
        Assert.Throws<ArgumentException>(() => Store.StoreContent([player]));

        Assert.Empty(Store.SelectAll<PlayerModel>());
        Assert.Equal(Full, Store.SynchronousLevel);
    }

    [Fact]
    public void A_write_that_fails_inside_the_scope_still_leaves_full_behind()
    {
        Store.InsertRecord(Translation(1, "Hello"));

        // The duplicate key raises inside the using block, so the scope is disposed while the
        // exception is on its way out.
        Assert.Throws<SqliteException>(() =>
        {
            using (Store.RelaxedDurability())
            {
                Store.InsertRecord(Translation(1, "the same key again"));
            }
        });

        Assert.Equal(Full, Store.SynchronousLevel);
        // A new scope must still reach NORMAL, which shows that the failed one was fully closed.
        using (Store.RelaxedDurability())
        {
            Assert.Equal(Normal, Store.SynchronousLevel);
        }
        Assert.Equal(Full, Store.SynchronousLevel);
    }

    [Fact]
    public void Nested_scopes_end_with_the_outer_one_and_a_second_dispose_changes_nothing()
    {
        var outer = Store.RelaxedDurability();
        var inner = Store.RelaxedDurability();
        inner.Dispose();
        // The repeated dispose must not count. Two scopes are open and the first dispose leaves
        // one; if the second took that away too, the outer scope would end early and the level
        // would already be Full.
        inner.Dispose();
        Assert.Equal(Normal, Store.SynchronousLevel);

        outer.Dispose();
        Assert.Equal(Full, Store.SynchronousLevel);
        // With no scope left, another dispose must not push the count below zero, or the next
        // scope would not bring it back to one.
        outer.Dispose();

        // The count of open scopes was not thrown off by the repeated disposes.
        using (Store.RelaxedDurability())
        {
            Assert.Equal(Normal, Store.SynchronousLevel);
        }
        Assert.Equal(Full, Store.SynchronousLevel);
    }

    /// <summary>
    /// Each entry pairs the start of the traced statement with the write that causes it. The start
    /// must match the trace exactly: record methods put table names in backticks, while
    /// ExecuteStatement is traced as passed. Statement text counts as non-content even when it
    /// names a content table. The updates and deletes need no matching row, since only the setting
    /// is checked.
    /// </summary>
    private static readonly Dictionary<string, (string Statement, Action<RecordStore> Write)> NonContentWrites = new()
    {
        ["player insert"] = ("INSERT INTO `player`", s => s.InsertRecord(new PlayerModel { playerid = 2, guid = "g2", dateinsert = "d", dateupdate = "d" })),
        ["player update"] = ("UPDATE `player`", s => s.UpdateRecord(new PlayerModel { playerid = 1, name = "renamed", dateinsert = "d", dateupdate = "d" })),
        ["answer insert, key by the database"] = ("INSERT INTO `answer`", s => s.InsertRecord(new AnswerModel { dialogid = 1, questionid = 4, answer = "yes", dateinsert = "d", dateupdate = "d" }, autoincrement: true)),
        ["player_drug delete"] = ("DELETE FROM `player_drug`", s => s.DeleteRecord(new PlayerDrugModel { playerid = 1, drugid = 3 })),
        ["schedule by statement text"] = ("UPDATE schedule", s => s.ExecuteStatement("UPDATE schedule SET synced = 1")),
        ["content table by statement text"] = ("DELETE FROM translation", s => s.ExecuteStatement("DELETE FROM translation WHERE translationid = 9")),
        ["app table"] = ("INSERT INTO `app`", s => s.InsertRecord(new AppModel { ui_version = "1.0", db_version = "1.1" })),
    };

    /// <summary>
    /// The theory passes names and looks the write up in the dictionary, because xUnit can
    /// serialize strings to list the cases one by one but cannot do so with delegates.
    /// </summary>
    public static TheoryData<string> NonContentWriteNames() => [.. NonContentWrites.Keys];

    [Theory]
    [MemberData(nameof(NonContentWriteNames))]
    public void Inside_the_scope_every_write_except_a_content_record_runs_with_full(string name)
    {
        var (statement, write) = NonContentWrites[name];
        // This insert comes before tracing starts. Otherwise SettingWhenRun would find it first in
        // the "player insert" case and report on the wrong statement.
        Store.InsertRecord(new PlayerModel { playerid = 1, guid = "g1", dateinsert = "d", dateupdate = "d" });
        Store.SetDebug(true);

        using (Store.RelaxedDurability())
        {
            Store.InsertRecord(Translation(1, "before"));
            write(Store);
            // The store does not return to NORMAL right after such a write. The level stays at
            // Full until the next content record lowers it again.
            Assert.Equal(Full, Store.SynchronousLevel);
            Store.InsertRecord(Translation(2, "after"));
            Assert.Equal(Normal, Store.SynchronousLevel);
        }

        Assert.Equal("FULL", SettingWhenRun(statement));
        Assert.Equal("NORMAL", SettingWhenRun("INSERT INTO `translation`"));
        Assert.Equal("NORMAL", SettingWhenRun("INSERT INTO `translation`", occurrence: 2));
        Assert.Equal(Full, Store.SynchronousLevel);
    }

    [Fact]
    public void Writes_outside_a_scope_never_touch_the_setting()
    {
        // A scope is opened and closed first, so the check covers a store that has already changed
        // its setting once.
        using (Store.RelaxedDurability())
        {
            Store.InsertRecord(Translation(1, "content"));
        }
        Store.SetDebug(true);

        Store.InsertRecord(new PlayerModel { playerid = 1, guid = "g1", dateinsert = "d", dateupdate = "d" });
        Store.InsertRecord(new PlayerTreatmentModel { playerid = 1, treatmentdate = "2026-12-01", dateinsert = "d", dateupdate = "d" }, autoincrement: true);
        Store.InsertRecord(Translation(2, "content outside"));
        Store.WipePlayerData();

        Assert.DoesNotContain(_db.Log, l => l.StartsWith("SQL: PRAGMA synchronous", StringComparison.Ordinal));
        Assert.Equal(Full, Store.SynchronousLevel);
    }

    [Fact]
    public void A_store_opened_for_building_stays_unsynced()
    {
        using var folder = new TempFolder();
        var path = folder.File("build.db");
        TemplateDatabase.Create(path);
        using var store = RecordStore.Open(path, mode: StoreMode.Build);

        // In build mode neither the content record nor the patient record changes the setting: it
        // is Off inside the scope and after it.
        using (store.RelaxedDurability())
        {
            store.InsertRecord(Translation(1, "content"));
            store.InsertRecord(new PlayerModel { playerid = 1, guid = "g1", dateinsert = "d", dateupdate = "d" });
            Assert.Equal(Off, store.SynchronousLevel);
        }
        Assert.Equal(Off, store.SynchronousLevel);
    }

    /// <summary>The synchronous setting most recently traced before the statement starting with <paramref name="statement"/>.</summary>
    private string SettingWhenRun(string statement, int occurrence = 1)
    {
        const string pragma = "SQL: PRAGMA synchronous=";
        var traced = _db.Log.Where(l => l.StartsWith("SQL: ", StringComparison.Ordinal)).ToList();
        // Positions are counted among the traced statements only. occurrence starts at 1 and
        // ElementAt at 0, hence the subtraction. A statement that was never traced makes ElementAt
        // throw, so the test fails instead of reporting a default.
        var at = traced.Select((line, index) => (line, index))
            .Where(t => t.line.StartsWith("SQL: " + statement, StringComparison.Ordinal))
            .Select(t => t.index)
            .ElementAt(occurrence - 1);
        var setting = traced.Take(at).LastOrDefault(l => l.StartsWith(pragma, StringComparison.Ordinal));
        // Before any pragma in the trace, the connection runs with what it was opened with.
        return setting?[pragma.Length..] ?? "FULL";
    }

    /// <summary>
    /// The translation table requires eng and both dates, so they are always filled; the other
    /// languages stay null.
    /// </summary>
    private static TranslationModel Translation(int id, string eng) =>
        new() { translationid = id, eng = eng, dateinsert = "2026-12-01 09:30:00", dateupdate = "2026-12-01 09:30:00" };
}

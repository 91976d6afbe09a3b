/*
 * Checks CheckDbVersion on a test store whose version row is rewritten beforehand. The tests first
 * empty the app table, since its content decides whether the step from 1.0 to 1.1 runs. That step
 * leaves the weblink and translation tables empty, so rows placed in them show whether it ran, and
 * a failing step must leave things as they were.
 */
using Microsoft.Data.Sqlite;
using Steady.Data.Models;

namespace Steady.Data.Tests;

public sealed class MigrationTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    /// <summary>An empty app table means version 1.0, and so does a row that says 1.0: both are brought to 1.1.</summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("1.0", true)]
    [InlineData("1.1", false)]
    [InlineData("0.9", false)]
    [InlineData("2.0", false)]
    public void A_database_of_version_1_0_or_without_a_version_row_is_migrated_and_no_other(string? storedVersion, bool migrated)
    {
        var store = _db.Store;
        // Clears the row the store came with, so the version under test is the sole one; for null
        // the table stays empty.
        store.ExecuteStatement("DELETE FROM app");
        if (storedVersion != null)
        {
            store.InsertRecord(new AppModel { ui_version = "1.0", db_version = storedVersion });
        }
        // One row in each table the step replaces: both vanish if it runs and both stay if it does
        // not.
        store.InsertRecord(new WeblinkModel { weblinkid = 1, dialogid = 1, infoid = 1, url = "https://example.org", dateinsert = "d", dateupdate = "d" });
        store.InsertRecord(new TranslationModel { translationid = 1, eng = "Hello", ron = "Salut", dateinsert = "d", dateupdate = "d" });

        store.CheckDbVersion();

        var app = store.SelectAll<AppModel>();
        if (migrated)
        {
            // Exactly one row is expected: an empty table gains it, and an old "1.0" row is
            // replaced instead of being joined by a second.
            Assert.Equal([("1.0", "1.1")], app.Select(a => (a.ui_version, a.db_version)));
            Assert.Empty(store.SelectAll<WeblinkModel>());
            Assert.Empty(store.SelectAll<TranslationModel>());
            Assert.Contains("database migrated from 1.0 to 1.1", _db.Log);
        }
        else
        {
            // The versions 0.9 and 2.0 have no step here; they are left as stored and raise no
            // error.
            Assert.Equal([storedVersion], app.Select(a => a.db_version));
            Assert.Single(store.SelectAll<WeblinkModel>());
            Assert.Single(store.SelectAll<TranslationModel>());
        }
    }

    [Fact]
    public void A_migrated_database_accepts_the_new_tables_rows()
    {
        var store = _db.Store;
        store.ExecuteStatement("DELETE FROM app");
        store.CheckDbVersion();

        // The long address, 2048 characters, must fit the new table. The row is found again by its
        // three-part key, in the order weblinkid, dialogid, infoid.
        Assert.True(store.InsertRecord(new WeblinkModel { weblinkid = 1, dialogid = 2, infoid = 3, label = "WHO", url = new string('u', 2048), dateinsert = "d", dateupdate = "d" }));
        Assert.True(store.InsertRecord(new TranslationModel { translationid = 4, eng = "Good morning", ukr = "Доброго ранку", dateinsert = "d", dateupdate = "d" }));
        Assert.Equal("Доброго ранку", store.SelectOne<TranslationModel>(4)!.ukr);
        Assert.Equal("WHO", store.SelectOne<WeblinkModel>(1, 2, 3)!.label);
    }

    [Fact]
    public void A_failing_migration_raises_and_leaves_the_database_as_it_was()
    {
        var store = _db.Store;
        store.ExecuteStatement("DELETE FROM app");
        store.InsertRecord(new TranslationModel { translationid = 1, eng = "Hello", dateinsert = "d", dateupdate = "d" });
        // Without this table the step cannot complete, which provokes the failure.
        store.ExecuteStatement("DROP TABLE weblink");

        Assert.Throws<SqliteException>(store.CheckDbVersion);

        // Still no version row, so a later check would start from 1.0 again, and the translation
        // that a completed step removes is still there.
        Assert.Empty(store.SelectAll<AppModel>());
        Assert.Single(store.SelectAll<TranslationModel>());
    }
}

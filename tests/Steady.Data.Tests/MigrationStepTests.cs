using Microsoft.Data.Sqlite;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.Data.Tests;

/// <summary>
/// The schema steps over a database of every released version (Fixtures/Versions): each opens, is brought
/// to the current version as the store opens it, ends with the template's tables and keeps every row.
/// </summary>
public sealed class MigrationStepTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public MigrationStepTests()
    {
        TemplateDatabase.Create(TemplatePath);
        DatabaseFiles.CreateOwnerOnlyFolder(DataFolder);
    }

    public void Dispose() => _folder.Dispose();

    private string TemplatePath => _folder.File(TemplateDatabase.FileName);

    private string DataFolder => _folder.File("data");

    private string DatabasePath => Path.Combine(DataFolder, LocalDatabase.FileName);

    /// <summary>
    /// The fixture's version; the version row written over it (null: the fixture's own); the steps the
    /// opening runs; the tables a step replaces, whose rows the next content update fetches again.
    /// </summary>
    public static TheoryData<string, string?, string[], string[]> ReleasedVersions() => new()
    {
        { "1.0", null, ["1.0 to 1.1"], ["translation", "weblink"] },
        { "1.0", "1.0", ["1.0 to 1.1"], ["translation", "weblink"] },
        { "1.1", null, [], [] },
    };

    [Theory]
    [MemberData(nameof(ReleasedVersions))]
    public void A_database_of_every_released_version_opens_at_the_current_version_and_keeps_every_row(
        string version, string? versionRow, string[] steps, string[] replacedTables)
    {
        VersionFixtures.Build(DatabasePath, version);
        if (versionRow != null)
        {
            using var connection = VersionFixtures.Open(DatabasePath);
            VersionFixtures.Run(connection, $"DELETE FROM app; INSERT INTO app VALUES ('1.0', '{versionRow}')");
        }
        var before = VersionFixtures.Contents(DatabasePath);

        using (var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add))
        {
            Assert.Equal(LocalMigrations.CurrentVersion, store.StoredVersion());
            // The record types read what the steps left.
            Assert.Equal("Ana 'Nana' Pop", store.SelectOne<PlayerModel>(1)!.name);
        }

        Assert.Equal(steps.Select(s => "database migrated from " + s), _log.Where(l => l.StartsWith("database migrated", StringComparison.Ordinal)));
        Assert.DoesNotContain(_log, l => l.Contains("moved to", StringComparison.Ordinal) || l.Contains("failed", StringComparison.Ordinal));
        Assert.Equal(VersionFixtures.Schema(TemplatePath), VersionFixtures.Schema(DatabasePath));
        var after = VersionFixtures.Contents(DatabasePath);
        Assert.Equal(["1.0|" + LocalMigrations.CurrentVersion], after["app"]);
        foreach (var (table, rows) in before.Where(t => t.Key != "app"))
        {
            Assert.NotEmpty(rows);
            Assert.Equal(replacedTables.Contains(table) ? [] : rows, after[table]);
        }
    }

    [Fact]
    public void The_steps_lead_from_the_oldest_version_to_the_current_one_and_every_version_has_a_fixture()
    {
        var steps = LocalMigrations.Steps;
        Assert.Equal(LocalMigrations.OldestVersion, steps[0].FromVersion);
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.Equal(steps[i - 1].ToVersion, steps[i].FromVersion);
        }
        Assert.Equal(LocalMigrations.CurrentVersion, steps[^1].ToVersion);
        foreach (var version in steps.Select(s => s.FromVersion).Append(LocalMigrations.CurrentVersion))
        {
            Assert.True(File.Exists(VersionFixtures.SchemaPath(version)), "no fixture of version " + version);
            Assert.Contains(ReleasedVersions(), row => (string)row[0] == version);
        }
        Assert.Equal(RecordStore.DB_VERSION, LocalMigrations.CurrentVersion);
    }

    /// <summary>
    /// A column a newer record type has and an installed database lacks is added by a step of its own; the
    /// rows stored before read it as NULL. Tried here on a 1.1 file without the document caption.
    /// </summary>
    [Fact]
    public void A_new_column_is_a_step_of_its_own_that_keeps_the_rows()
    {
        VersionFixtures.Build(DatabasePath, "1.1");
        using (var connection = VersionFixtures.Open(DatabasePath))
        {
            VersionFixtures.Run(connection, "ALTER TABLE document DROP COLUMN description");
        }
        var steps = LocalMigrations.Steps.Append(new MigrationStep("1.1", "1.2", "the document caption",
            [MigrationStep.AddColumn(DocumentModel.Table, "description")])).ToArray();

        using (var store = RecordStore.Open(DatabasePath, _log.Add))
        {
            store.MigrateWith(steps, "1.2");
            Assert.Equal("1.2", store.StoredVersion());
            Assert.Equal([(1, null), (2, null)], store.SelectAll<DocumentModel>(null, "documentid").Select(d => (d.documentid, d.description)));
            store.UpdateRecord(new DocumentModel { documentid = 1, description = "Prescription", dateinsert = "d", dateupdate = "d" });
            Assert.Equal("Prescription", store.SelectOne<DocumentModel>(1)!.description);
        }
        Assert.Equal(VersionFixtures.Schema(TemplatePath)["document"], VersionFixtures.Schema(DatabasePath)["document"]);
        Assert.Equal(["database migrated from 1.1 to 1.2"], _log);
    }

    [Theory]
    [InlineData("documentid")]
    [InlineData("no_such_column")]
    public void A_key_a_missing_or_a_not_null_column_cannot_be_added(string column)
    {
        Assert.Throws<ArgumentException>(() => MigrationStep.AddColumn(DocumentModel.Table, column));
        Assert.Throws<ArgumentException>(() => MigrationStep.AddColumn(WeblinkModel.Table, "url"));
    }

    /// <summary>Each step is one transaction that writes the version row last: the steps before a failing one stay done.</summary>
    [Fact]
    public void A_failing_step_is_rolled_back_whole_and_the_database_stays_at_the_version_before_it()
    {
        VersionFixtures.Build(DatabasePath, "1.1");
        MigrationStep[] steps =
        [
            .. LocalMigrations.Steps,
            new("1.1", "1.2", "a first table", ["CREATE TABLE first_extra (a INTEGER)"]),
            new("1.2", "1.3", "a second table, then a mistake", ["CREATE TABLE second_extra (a INTEGER)", "INSERT INTO no_such_table VALUES (1)"]),
        ];

        using (var store = RecordStore.Open(DatabasePath, _log.Add))
        {
            Assert.Throws<SqliteException>(() => store.MigrateWith(steps, "1.3"));
            Assert.Equal("1.2", store.StoredVersion());
            // The store goes on working after the failed step.
            Assert.Equal(2, store.SelectAll<AnswerModel>().Count);
        }

        var tables = VersionFixtures.Schema(DatabasePath).Keys;
        Assert.Contains("first_extra", tables);
        Assert.DoesNotContain("second_extra", tables);
        Assert.Equal(["database migrated from 1.1 to 1.2"], _log);
    }

    /// <summary>
    /// A step that fails while the store opens does not keep the patient out: it is rolled back and logged,
    /// the store opens at the version before it with every row, and the next start tries again.
    /// </summary>
    [Fact]
    public void A_step_that_fails_at_opening_is_logged_and_the_store_opens_at_its_old_version()
    {
        VersionFixtures.Build(DatabasePath, "1.0");
        using (var connection = VersionFixtures.Open(DatabasePath))
        {
            VersionFixtures.Run(connection, "DROP TABLE weblink");
        }

        using (var store = LocalDatabase.Open(DataFolder, TemplatePath, _log.Add))
        {
            Assert.Equal("1.0", store.StoredVersion());
            Assert.Equal(2, store.SelectAll<AnswerModel>().Count);
        }
        Assert.Single(VersionFixtures.Contents(DatabasePath)["translation"]);

        Assert.Contains(_log, l => l.StartsWith("database migration failed and was rolled back: ", StringComparison.Ordinal) && l.Contains("no such table"));
        Assert.DoesNotContain(_log, l => l.StartsWith("database migrated", StringComparison.Ordinal));
    }
}

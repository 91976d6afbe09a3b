namespace Steady.Data.Schema;

/// <summary>
/// The versions of the local database in order, each reached from the one before by one step. The store
/// runs the steps a database lacks when it opens (<see cref="LocalDatabase.Open"/>), each in one
/// transaction that writes the version row last, so a step that fails leaves the database at the version
/// before it. A new column on an installed database is a step of its own: add it to the record type, then
/// a step here with <see cref="MigrationStep.AddColumn"/>, and move <see cref="CurrentVersion"/> on.
/// </summary>
public static class LocalMigrations
{
    /// <summary>The version of a database whose version table is empty.</summary>
    public const string OldestVersion = "1.0";

    /// <summary>The version the template carries and every step list ends at.</summary>
    public const string CurrentVersion = "1.1";

    public static IReadOnlyList<MigrationStep> Steps { get; } =
    [
        new(
            "1.0", "1.1",
            "new weblink and translation tables; their rows are fetched again by the next content synchronisation",
            [
                "DROP TABLE WEBLINK",
                "CREATE TABLE weblink (weblinkid INTEGER NOT NULL, dialogid INTEGER NOT NULL, infoid INTEGER NOT NULL, label TEXT, url VARCHAR(2048) NOT NULL, dateinsert DATETIME NOT NULL, dateupdate DATETIME NOT NULL, PRIMARY KEY (weblinkid, dialogid, infoid))",
                "DROP TABLE TRANSLATION",
                "CREATE TABLE translation (translationid INTEGER PRIMARY KEY NOT NULL, eng TEXT NOT NULL, ron TEXT, ukr TEXT, dateinsert DATETIME NOT NULL, dateupdate DATETIME NOT NULL)",
            ]),
    ];
}

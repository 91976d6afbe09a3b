using Microsoft.Data.Sqlite;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.Data;

/// <summary>The database that ships beside the executable and seeds a first start: the schema and the app row.</summary>
public static class TemplateDatabase
{
    public const string FileName = "template.db";

    /// <summary>template.db beside the running executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The schema script (the current version, <see cref="LocalMigrations.CurrentVersion"/>) that creates every table.</summary>
    public static string SchemaScript() => LocalSchema.Script();

    /// <summary>
    /// Writes a new database at <paramref name="path"/> with every table and the app row (<see cref="RecordStore.UI_VERSION"/>,
    /// the current version).
    /// An existing file at that path is replaced only once the new one is complete.
    /// </summary>
    public static void Create(string path)
    {
        var building = path + ".building";
        File.Delete(building);
        using (var store = RecordStore.Open(building, mode: StoreMode.Build))
        {
            store.ExecuteStatement(SchemaScript());
            store.InsertRecord(new AppModel { ui_version = RecordStore.UI_VERSION, db_version = RecordStore.DB_VERSION });
        }
        // The build connection is unpooled, so the file is closed once it is disposed.
        File.Move(building, path, overwrite: true);
    }
}

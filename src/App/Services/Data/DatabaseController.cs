using Steady.Backup;
using Steady.App.Platform;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Diagnostics;
using Steady.Shared.Folders;

namespace Steady.App.Services.Data;

/// <summary>
/// The persistent owner of the database connection. Statements are built from the record types by the
/// record store; errors raise to the caller (and so stop the Routine that issued them), except in deletes.
/// The record operations the app uses are here; everything else (named queries, ids, migration, tracing)
/// is on <see cref="Store"/>.
/// The database is opened at first use, in the platform's data folder (unless <see cref="DataFolder"/> is
/// set), seeded from the template on a first start.
/// </summary>
public sealed class DatabaseController : Behaviour
{
    private RecordStore? _store;

    /// <summary>Where the database lives when not the platform's data folder; set before the first statement.</summary>
    public IDataFolder? DataFolder { get; set; }

    /// <summary>The template copied on a first start when not the platform's (template.db beside the executable).</summary>
    public string? TemplatePath { get; set; }

    /// <summary>The open store, opened on first use.</summary>
    public RecordStore Store => _store ??= OpenLocalDatabase();

    public bool IsOpen => _store != null;

    /// <summary>
    /// Set when the database was found damaged at open and the patient's rows were carried into a fresh
    /// one: what could be carried. The splash tells the patient when something was lost.
    /// </summary>
    public SalvageReport? Salvage { get; private set; }

    /// <summary>Uses a store that is already open (tests, tools); the controller owns it from now on.</summary>
    public void Open(RecordStore store)
    {
        _store?.Dispose();
        _store = store;
    }

    public T? SelectOne<T>(params int[] pks) where T : BaseModel, new() => Store.SelectOne<T>(pks);

    public List<T> SelectAll<T>(string? whereClause = null, string? orderBy = null) where T : BaseModel, new() =>
        Store.SelectAll<T>(whereClause, orderBy);

    public bool InsertRecord(BaseModel record, bool autoincrement = false) => Store.InsertRecord(record, autoincrement);

    public bool UpdateRecord(BaseModel record) => Store.UpdateRecord(record);

    public void DeleteRecord(BaseModel record) => Store.DeleteRecord(record);

    public void WipePlayerData() => Store.WipePlayerData();

    public void CheckDbVersion() => Store.CheckDbVersion();

    /// <summary>
    /// Closes the store, moves the unpacked backup into the data folder in the place of what was there
    /// (<see cref="UnpackedBackup.PlaceInto"/>) and opens the restored database (bringing an older one to the
    /// current schema). Returns the folder the earlier patient data was kept in, or null. The caller
    /// reloads what it holds of the patient.
    /// </summary>
    public string? Restore(UnpackedBackup backup, DateTime now)
    {
        _store?.Dispose();
        _store = null;
        var keptIn = backup.PlaceInto(Folder().Path, now);
        _ = Store;
        return keptIn;
    }

    private PlatformServices? Platform => Host.Services.TryGet<PlatformServices>(out var platform) ? platform : null;

    private IDataFolder Folder() => DataFolder ?? Platform?.DataFolder ?? new UserDataFolder();

    private RecordStore OpenLocalDatabase()
    {
        var template = TemplatePath ?? Platform?.Settings.TemplateDatabasePath ?? TemplateDatabase.DefaultPath;
        using var phase = StartupTrace.Measure("database open");
        return LocalDatabase.Open(Folder().Path, template, Log.Log, salvaged: report => Salvage = report);
    }

    protected override void OnDestroy()
    {
        _store?.Dispose();
        _store = null;
    }
}

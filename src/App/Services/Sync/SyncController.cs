using System.Collections;
using System.Data.Common;
using System.Diagnostics;
using Steady.App.Models;
using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.Data.Mapping;
using Steady.Data.Models;
using Steady.Data.Schema;
using Steady.Engine;

namespace Steady.App.Services.Sync;

/// <summary>
/// Keeps the local database in step with the server. At start it checks the schema, runs maintenance
/// and a first synchronisation, then synchronises every 240 s, skipping the turns that find the app
/// inactive or offline. One synchronisation uploads the patient's pending rows, asks for the content
/// index and brings each content table in line with it: rows the server no longer lists are deleted,
/// rows missing or with another <c>dateupdate</c> are fetched, several at once, and stored in the listed
/// order (<see cref="ContentUpdate"/>).
/// </summary>
public sealed class SyncController : Behaviour
{
    private DataProxy _dataProxy = null!;
    private ServerClient _server = null!;
    private AppController _appController = null!;
    private StatusController _statusController = null!;
    private DatabaseController _dbController = null!;

    private bool _dataSyncDone;
    private bool _isBusy;
    private bool _migrationDone;
    private bool _maintenanceDone;
    private bool _changesDetected;
    private int _contentUpdatesRunning;
    private Routine? _firstSync;
    private bool _uploading;
    // When the first synchronisation began (a Stopwatch timestamp), 0 once it is over.
    private long _firstSyncStarted;
    private float _timer;
    private float _syncTimeout = 1200f;
    private float _syncInterval = 240f;

    /// <summary>A content update has finished, failed, or the watchdog gave up; stays true once set.</summary>
    public bool DataSyncDone => _dataSyncDone;

    /// <summary>How far the content update has come (the splash shows it).</summary>
    public SyncProgress Progress { get; } = new();

    /// <summary>A synchronisation runs and its content update has not finished.</summary>
    public bool IsBusy => _isBusy;

    public bool MigrationDone => _migrationDone;

    public bool MaintenanceDone => _maintenanceDone;

    /// <summary>A content update fetched at least one record; scenes that care set it back.</summary>
    public bool ChangesDetected { get => _changesDetected; set => _changesDetected = value; }

    protected override void Awake()
    {
        _dataProxy = Host.Services.Get<DataProxy>();
        _server = Host.Services.Get<ServerClient>();
        _appController = Host.Services.Get<AppController>();
        _statusController = Host.Services.Get<StatusController>();
        _dbController = Host.Services.Get<DatabaseController>();
    }

    protected override void Start()
    {
        _timer = SceneClock;
        StartRoutine(StartUp());
    }

    protected override void Update()
    {
        // Watchdog: a content update that stalls (a fetch that never completes) must not hold the splash forever.
        if (SceneClock - _timer > _syncTimeout) _dataSyncDone = true;
        EnforceFirstSyncDeadline();
    }

    /// <summary>Real seconds the first synchronisation may take before the app goes on without it (a setting).</summary>
    public double FirstSyncDeadlineSeconds => Host.Services.Get<PlatformServices>().Settings.FirstSyncDeadlineSeconds;

    private IEnumerator StartUp()
    {
        yield return Wait.ForSeconds(0.5f);
        yield return ExecuteMigrations();
        yield return ExecuteMaintenance();
        // The deadline runs on the wall clock: while a request hangs, a headless app's own clock stands still.
        _firstSyncStarted = Stopwatch.GetTimestamp();
        _firstSync = StartRoutine(ExecuteSync());
        while (!_firstSync.IsDone) yield return null;
        StartRoutine(PeriodicSync());
    }

    /// <summary>
    /// A server that answers slowly or never (each request up to its own time-out, one after another) must
    /// not keep the patient on the splash: past the deadline the splash goes on with the local data as it
    /// does offline. Uploads or an index request still waiting then are stopped (what was sent stays
    /// sent, the rest is pending for the periodic synchronisation); a content update that has begun goes
    /// on in the background, since its fetches are answered, or each ends by its own time-out.
    /// </summary>
    private void EnforceFirstSyncDeadline()
    {
        if (_firstSyncStarted == 0 || _firstSync == null) return;
        if (_dataSyncDone || (_firstSync.IsDone && _contentUpdatesRunning == 0))
        {
            // Over in time (its content update, if any, too): nothing more to watch.
            _firstSyncStarted = 0;
            return;
        }
        if (Stopwatch.GetElapsedTime(_firstSyncStarted).TotalSeconds <= FirstSyncDeadlineSeconds) return;
        _firstSyncStarted = 0;
        _dataSyncDone = true;
        if (_contentUpdatesRunning > 0)
        {
            Log.Log($"the first synchronisation did not finish within {FirstSyncDeadlineSeconds:0.#} s; going on while its content update finishes");
            return;
        }
        Log.Log($"the first synchronisation did not finish within {FirstSyncDeadlineSeconds:0.#} s; going on with the local data");
        _firstSync.Stop();
        _isBusy = false;
    }

    private IEnumerator PeriodicSync()
    {
        while (true)
        {
            yield return new WaitForSeconds(_syncInterval);
            // The app runs for days: a tick in the background or offline is skipped, not the end of the job.
            if (!_appController.IsActive || !_appController.IsOnline) continue;
            yield return ExecuteSync();
        }
    }

    public IEnumerator ExecuteMigrations()
    {
        Log.Log("executing migrations...");
        _dbController.CheckDbVersion();
        _migrationDone = true;
        yield return null;
    }

    public IEnumerator ExecuteMaintenance()
    {
        Log.Log("executing maintenance...");
        yield return Wait.EndOfFrame;
        _maintenanceDone = true;
    }

    /// <summary>
    /// One synchronisation. Its content update runs on after it ends; <see cref="IsBusy"/> says when that
    /// is over. An error in its steps ends it without reaching the caller, and a synchronisation that ends
    /// (or is stopped) before a content update took over releases the waiting scenes as a failed index
    /// request does. Synchronisations run one at a time: one asked for while another (or its content
    /// update) runs waits for it to end, whoever asks.
    /// </summary>
    public IEnumerator ExecuteSync()
    {
        while (_isBusy) yield return null;
        try
        {
            yield return RunContained(SyncSteps(), e => Log.Log("synchronisation stopped by " + ErrorKind(e) + ": " + e.Message));
        }
        finally
        {
            ReleaseUnlessContentUpdateRuns();
        }
    }

    private IEnumerator SyncSteps()
    {
        Log.Log("executing sync...");
        _isBusy = true;
        if (!_appController.IsOnline)
        {
            _isBusy = false;
            yield return _statusController.CheckTreatmentStatus();
            yield break;
        }

        yield return UploadPendingRows();

        _server.onIndexResponse = OnIndexRetrieved;
        _server.onIndexFail = OnIndexError;
        yield return _server.GetIndex();

        yield return _statusController.CheckTreatmentStatus();
    }

    /// <summary>The patient's record and every pending row of the patient's tables, sent to the server.</summary>
    private IEnumerator UploadPendingRows()
    {
        // One upload at a time: two at once could register the patient twice.
        while (_uploading) yield return null;
        _uploading = true;
        try
        {
            yield return UploadPendingRowsSteps();
        }
        finally
        {
            _uploading = false;
        }
    }

    private IEnumerator UploadPendingRowsSteps()
    {
        if (_dataProxy.Player is { registered: false, companionid: > 0 }) yield return _server.RegisterPlayer();
        if (_dataProxy.Player is { registered: true, synced: false }) yield return _server.SyncPlayer();

        // The row uploads name the patient by the guid, so they wait until the patient record is loaded.
        if (_dataProxy.Player != null)
        {
            yield return _server.SyncDrugs();
            yield return _server.SyncAnswers();
            yield return _server.SyncAttributes();
            yield return _server.SyncReminders();
            yield return _server.SyncSchedule();
            yield return _server.SyncTreatment();
        }
    }

    /// <summary>
    /// The last synchronisation as the app closes: only the uploads (what the patient just did must reach
    /// the care team), not the content. It starts at once, beside a synchronisation that may be running,
    /// and sends after that one's uploads (whatever those did not send). The caller bounds it in time; a row it does not get
    /// through stays pending and goes with the next synchronisation, at the next start.
    /// </summary>
    public Routine UploadBeforeClosing()
    {
        Log.Log("closing: sending what is pending");
        return StartRoutine(UploadBeforeClosingSteps());
    }

    private IEnumerator UploadBeforeClosingSteps()
    {
        if (!_appController.IsOnline) yield break;
        yield return RunContained(UploadPendingRows(), e => Log.Log("the last synchronisation stopped by " + ErrorKind(e) + ": " + e.Message));
    }

    public void OnIndexRetrieved(IndexList index) => StartRoutine(AsyncIndex(index));

    public void OnIndexError()
    {
        _isBusy = false;
        _dataSyncDone = true;
    }

    private void ReleaseUnlessContentUpdateRuns()
    {
        if (!_isBusy || _contentUpdatesRunning > 0) return;
        Log.Log("synchronisation ended before a content update; going on with the local data");
        OnIndexError();
    }

    /// <summary>The content update: validations side by side, the tables updated one after another (several fetches out at once), then done.</summary>
    public IEnumerator AsyncIndex(IndexList index)
    {
        _contentUpdatesRunning++;
        try
        {
            yield return UpdateAllTables(index);
        }
        finally
        {
            // However the update ends, even stopped with its owner, the scenes waiting on it go on.
            _contentUpdatesRunning--;
            _dataSyncDone = true;
            _isBusy = false;
            Log.Log("content update done");
        }
    }

    private IEnumerator UpdateAllTables(IndexList index)
    {
        if (index.Unchanged)
        {
            // The server found the fingerprint of the local content to be its programme's: every row is in step.
            Log.Log("content unchanged");
            yield break;
        }
        foreach (var table in SyncedTables.InIndexOrder) StartRoutine(table.Accept(new TableValidation(this, index)));
        var update = new ContentUpdate(_server, _dbController, Progress, RequestsInFlight,
            tableBegun: () => _timer = SceneClock,
            fetching: () => _changesDetected = true,
            tableFailed: (table, e) => LogTableSkipped("update", table, e));
        yield return update.Run(index);
    }

    /// <summary>Content fetches a synchronisation keeps on their way at once (a setting).</summary>
    public int RequestsInFlight => Host.Services.Get<PlatformServices>().Settings.SyncRequestsInFlight;

    /// <summary>One table's validation, with the table's record type in hand.</summary>
    private sealed class TableValidation(SyncController sync, IndexList index) : ISyncedTableVisitor<IEnumerator>
    {
        public IEnumerator Visit<T>(SyncedTable<T> table) where T : BaseModel, IRecord<T>, new() =>
            sync.RunContained(sync.ValidateTable(index.RowsOf(table)), e => sync.LogTableSkipped("validation", table.Name, e));
    }

    /// <summary>An error in one table's validation or update ends only that table's work; the content update goes on and still finishes.</summary>
    private void LogTableSkipped(string what, string table, Exception e) =>
        Log.Log($"content {what} of table {table} stopped by {ErrorKind(e)} and skipped: {e.Message}");

    /// <summary>Deletes the local rows the index does not list, one row per frame.</summary>
    private IEnumerator ValidateTable<T>(List<T>? listed) where T : BaseModel, new()
    {
        _timer = SceneClock;
        // A reply without this table's array says nothing about it; only an empty array empties the table.
        if (listed == null) yield break;
        var rows = _dbController.SelectAll<T>();
        var keys = new HashSet<string>(listed.Count, StringComparer.Ordinal);
        foreach (var element in listed) keys.Add(KeyText(element));
        foreach (var row in rows)
        {
            if (!keys.Contains(KeyText(row)))
            {
                // A delete that a power loss undoes is made again by the next validation.
                using (_dbController.Store.RelaxedDurability()) _dbController.DeleteRecord(row);
            }
            yield return Wait.EndOfFrame;
        }
        yield return Wait.EndOfFrame;
    }

    /// <summary>
    /// Runs <paramref name="work"/> as a Routine of its own and waits for it, so that an exception from it
    /// or from anything it waits for ends only that Routine: the error goes to <paramref name="onFailure"/>
    /// and the caller goes on. Stopped part-way with its caller, the work stops too.
    /// </summary>
    private IEnumerator RunContained(IEnumerator work, Action<Exception> onFailure)
    {
        var routine = StartRoutine(work);
        try
        {
            yield return routine;
            if (routine.Error != null) onFailure(routine.Error);
        }
        finally
        {
            routine.Stop();
        }
    }

    private static string ErrorKind(Exception e) => e is DbException ? "a database error" : "an error";

    private float SceneClock => (float)Time.SceneTime;

    private static string KeyText(BaseModel record) => string.Join("|", RowSnapshot.KeysOf(record));
}

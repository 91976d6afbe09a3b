using System.Collections;
using System.Diagnostics;
using Steady.App.Models;
using Steady.App.Services.Api;
using Steady.App.Services.Data;
using Steady.Data.Mapping;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.App.Services.Sync;

/// <summary>
/// Brings the content tables in line with the index, table after table in update order (the tables that
/// others refer to come first): every listed row that is missing locally or carries another
/// <c>dateupdate</c> is fetched: many records of a table in one request when the server offers the batched
/// fetch (the index's <see cref="IndexList.BatchLimit"/>), else one request a record. Several fetches are out
/// at once, across the end of a table too, but
/// records are stored and the progress counts up strictly in the listed order, so no record is stored
/// before one listed ahead of it. Fetched records are written in batches of one transaction each: an
/// update that ends early (the app closed, the process killed) leaves whole records of a stretch of the
/// listed order, and the next update fetches the rest. A failed fetch is logged and leaves its row as it
/// was; an error in one table ends only that table's update.
/// </summary>
public sealed class ContentUpdate
{
    /// <summary>Records written in one transaction at most.</summary>
    public const int BATCH_SIZE = 100;

    /// <summary>Records asked for in one batched fetch at most, whatever more the server would take.</summary>
    public const int MAX_FETCH_BATCH = 500;

    /// <summary>A batch is written at the latest this long after its first record arrived.</summary>
    private static readonly TimeSpan BatchAge = TimeSpan.FromSeconds(1);

    /// <summary>Main-thread time the walk takes at most before the frame loop may run a frame that is due.</summary>
    private static readonly TimeSpan StepBudget = TimeSpan.FromMilliseconds(4);

    private readonly ServerClient _server;
    private readonly DatabaseController _database;
    private readonly SyncProgress _progress;
    private readonly FetchWindow _window;
    private readonly Action _tableBegun;
    private readonly Action _fetching;
    private readonly Action<string, Exception> _tableFailed;
    private long _stepStarted;

    /// <param name="progress">Where the walk shows the table it works on and how far it has come.</param>
    /// <param name="requestsInFlight">Fetches out at once.</param>
    /// <param name="tableBegun">Called as the walk reaches each table.</param>
    /// <param name="fetching">Called for each record that is fetched.</param>
    /// <param name="tableFailed">Called with the table's name when an error ends that table's update.</param>
    public ContentUpdate(ServerClient server, DatabaseController database, SyncProgress progress, int requestsInFlight,
        Action tableBegun, Action fetching, Action<string, Exception> tableFailed)
    {
        _server = server;
        _database = database;
        _progress = progress;
        _window = new FetchWindow(requestsInFlight);
        _tableBegun = tableBegun;
        _fetching = fetching;
        _tableFailed = tableFailed;
    }

    /// <summary>The update, to its end: every table walked, every fetch answered or failed, every record written.</summary>
    public IEnumerator Run(IndexList index)
    {
        _stepStarted = Stopwatch.GetTimestamp();
        foreach (var table in SyncedTables.InUpdateOrder)
        {
            _tableBegun();
            yield return table.Accept(new TableWalk(this, index));
        }
        while (_window.Head is { } request) yield return WaitAndApply(request);
    }

    private IEnumerator Walk<T>(TableUpdate<T> table, List<T>? listed) where T : BaseModel, new()
    {
        // A reply without this table's array says nothing about it.
        if (listed == null) yield break;
        for (var number = 1; number <= listed.Count && !table.Stopped; number++)
        {
            while (_window.IsFull && _window.Head is { } request) yield return WaitAndApply(request);
            table.Queue(listed[number - 1], number, listed.Count);
            if (table.BatchIsFull) table.SendBatch();
            if (Stopwatch.GetElapsedTime(_stepStarted) > StepBudget)
            {
                // Replies that come as fast as they are handled, or a long walk of rows already in step,
                // must not hold the frame (the splash animates).
                yield return BackToTheLoop();
                _stepStarted = Stopwatch.GetTimestamp();
            }
        }
        // The rows walked before a failure still arrive.
        table.SendBatch();
        _window.Add(null, table.End);
    }

    private IEnumerator WaitAndApply(Task request)
    {
        yield return request;
        _stepStarted = Stopwatch.GetTimestamp();
        _window.ApplyReady();
    }

    /// <summary>
    /// A wait that ends at once, on a worker thread: the frame loop resumes the walk the next time it looks
    /// at completed work, which is right away between frames and after the frame when one is due. Waiting
    /// for the next frame instead would leave the fetches idle for the rest of it.
    /// </summary>
    private static Task BackToTheLoop() => Task.Run(static () => { });

    private static string? DateupdateOf(BaseModel record) => ValueConversion.ToText(record.GetValue("Dateupdate"));

    private sealed class TableWalk(ContentUpdate update, IndexList index) : ISyncedTableVisitor<IEnumerator>
    {
        public IEnumerator Visit<T>(SyncedTable<T> table) where T : BaseModel, IRecord<T>, new() =>
            update.Walk(new TableUpdate<T>(update, table.Name, Math.Min(index.BatchLimit, MAX_FETCH_BATCH)), index.RowsOf(table));
    }

    /// <summary>One table's steps: the comparison of each listed row, the fetches, their batch and the progress.</summary>
    /// <param name="fetchBatch">rows fetched in one batched request at most; 0: one request a row</param>
    private sealed class TableUpdate<T>(ContentUpdate update, string name, int fetchBatch) where T : BaseModel, new()
    {
        private readonly List<T> _batch = new();
        // Listed rows to fetch in the next batched request, and the count the progress reaches once it is stored
        // (rows in step after them are counted with them, so the progress only counts up).
        private readonly List<T> _toFetch = new();
        private int _toFetchThrough;
        // Keys fetched in this update: a row listed twice is fetched and stored once.
        private readonly HashSet<string> _fetched = new(StringComparer.Ordinal);
        private readonly string _jobname = name.ToUpperInvariant();
        private long _batchStarted;
        private int _total;
        private bool _walkFailed;
        private bool _writeFailed;

        /// <summary>No more rows of this table are walked.</summary>
        public bool Stopped => _walkFailed || _writeFailed;

        public bool BatchIsFull => fetchBatch > 0 && _toFetch.Count >= fetchBatch;

        /// <summary>Sends the rows gathered for a batched fetch, if any; its records are stored when it is the oldest step.</summary>
        public void SendBatch()
        {
            if (_toFetch.Count == 0) return;
            var batch = update._server.SendBatch(_toFetch.ToArray());
            var (through, total) = (_toFetchThrough, _total);
            _toFetch.Clear();
            update._window.Add(batch.Request, () => ReceiveBatch(batch, through, total));
        }

        /// <summary>Compares one listed row with the local one and adds its step: a fetch when it is missing or another version.</summary>
        public void Queue(T element, int number, int total)
        {
            try
            {
                var keys = RowSnapshot.KeysOf(element);
                var local = update._database.SelectOne<T>(keys);
                var inStep = local != null && string.Equals(DateupdateOf(local), DateupdateOf(element), StringComparison.Ordinal);
                _total = total;
                if (inStep || !_fetched.Add(string.Join("|", keys)))
                {
                    if (_toFetch.Count > 0) _toFetchThrough = number;
                    else update._window.Add(null, () => ShowProgress(number, total));
                    return;
                }
                update._fetching();
                if (fetchBatch > 0)
                {
                    _toFetch.Add(element);
                    _toFetchThrough = number;
                    return;
                }
                var fetch = update._server.SendFetch(element);
                update._window.Add(fetch.Request, () => Receive(fetch, number, total));
            }
            catch (Exception e)
            {
                // The rows before this one still arrive and are stored.
                _walkFailed = true;
                update._tableFailed(name, e);
            }
        }

        /// <summary>After the table's last step: the batch is written and the progress cleared.</summary>
        public void End()
        {
            if (!_writeFailed) Guarded(Write);
            update._progress.Update("", "");
        }

        private void Receive(RecordFetch<T> fetch, int number, int total)
        {
            if (_writeFailed) return;
            Guarded(() =>
            {
                if (update._server.ReceiveFetch(fetch) is { } record) Take(record);
                WriteWhenDue();
                ShowProgress(number, total);
            });
        }

        /// <summary>A batched fetch's records, taken in the listed order; a failed one leaves all its rows as they were.</summary>
        private void ReceiveBatch(RecordBatch<T> batch, int through, int total)
        {
            if (_writeFailed) return;
            Guarded(() =>
            {
                foreach (var record in update._server.ReceiveBatch(batch) ?? [])
                {
                    if (record == null) continue;
                    Take(record);
                    if (_batch.Count >= BATCH_SIZE) Write();
                }
                WriteWhenDue();
                ShowProgress(through, total);
            });
        }

        private void Take(T record)
        {
            if (_batch.Count == 0) _batchStarted = Stopwatch.GetTimestamp();
            _batch.Add(record);
        }

        private void WriteWhenDue()
        {
            if (_batch.Count >= BATCH_SIZE || (_batch.Count > 0 && Stopwatch.GetElapsedTime(_batchStarted) > BatchAge)) Write();
        }

        private void Write()
        {
            update._database.Store.StoreContent(_batch);
            _batch.Clear();
        }

        /// <summary>
        /// Runs a step of the table so that an error ends only this table's update: its batch, rolled back
        /// whole, and its later rows are left for the next update.
        /// </summary>
        private void Guarded(Action step)
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                _writeFailed = true;
                _batch.Clear();
                update._tableFailed(name, e);
            }
        }

        private void ShowProgress(int number, int total) => update._progress.Update(_jobname, number + "/" + total);
    }
}

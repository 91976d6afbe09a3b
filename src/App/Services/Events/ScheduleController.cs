using Steady.Data.Content;
using System.Collections;
using System.Globalization;
using Steady.App.Models;
using Steady.App.Platform;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Engine;
using static Steady.Data.Content.NodeType;
using Steady.Data.Queries;

namespace Steady.App.Services.Events;

/// <summary>
/// Plans later events: a schedule node passed by a walker becomes (or re-arms) the event's entry in the
/// schedule table, and a scan fires the earliest due entry through the event controller. An event has at
/// most one entry of its own making; an absolute date re-arms it always, a relative one only once it has
/// fired.
/// </summary>
public sealed class ScheduleController : Behaviour
{
    public const int DATEPART_MINUTE = DueMoment.DATEPART_MINUTE;
    public const int DATEPART_HOUR = DueMoment.DATEPART_HOUR;
    public const int DATEPART_DAY = DueMoment.DATEPART_DAY;
    public const int DATEPART_MONTH = DueMoment.DATEPART_MONTH;
    public const int DATEPART_YEAR = DueMoment.DATEPART_YEAR;

    public const string DATE_FORMAT = "yyyy-MM-dd";
    public const string TIME_FORMAT = "HH:mm:ss";
    public const string TIMESTAMP_FORMAT = "yyyy-MM-dd HH:mm:ss";

    private bool _isBusy;
    private DataProxy _dataProxy = null!;
    private AppController _appController = null!;
    private EventController _eventController = null!;
    private DatabaseController _dbController = null!;

    /// <summary>True while a scan runs.</summary>
    public bool IsBusy { get => _isBusy; set => _isBusy = value; }

    protected override void Awake()
    {
        _dataProxy = Host.Services.Get<DataProxy>();
        _appController = Host.Services.Get<AppController>();
        _eventController = Host.Services.Get<EventController>();
        _dbController = Host.Services.Get<DatabaseController>();
    }

    /// <summary>
    /// Creates the event's entry at the node's due moment, or re-arms it when the date part is absolute or the entry has fired.
    /// Returns false (and stores nothing) when the parts cannot be read; the reason is logged, and the
    /// walker treats the node as one without successor.
    /// </summary>
    public bool CheckNodeSchedule(int nodeid, int eventid, GraphDateTimePart dateNode, GraphDateTimePart timeNode)
    {
        var platform = Host.Services.Get<PlatformServices>();
        var now = platform.Clock.Now;
        if (!DueMoment.TryCompute(dateNode, timeNode, now, platform.TimeZone.UtcToLocal, out var due, out var problem))
        {
            Log.Log($"schedule node {nodeid} for event {eventid}: {problem}; nothing is scheduled");
            return false;
        }

        var entries = _dbController.Store.ScheduleEntriesOf(eventid);
        if (entries.Count == 0)
        {
            _dbController.InsertRecord(new ScheduleModel
            {
                eventid = eventid,
                date = Format(due, DATE_FORMAT),
                time = Format(due, TIME_FORMAT),
                done = false,
                synced = 0,
                dateinsert = Format(now, TIMESTAMP_FORMAT),
                dateupdate = Format(now, TIMESTAMP_FORMAT),
            }, autoincrement: true);
        }
        else if (dateNode is { T: NODE_DATE_ABSOLUTE } || entries.TrueForAll(IsFiredAwaitingRemoval))
        {
            // A relative node re-arms only an entry that has fired: until the synchronisation removes it,
            // a fired entry would otherwise stop a weekly or monthly pair for good when the app is offline.
            var entry = entries[0];
            entry.date = Format(due, DATE_FORMAT);
            entry.time = Format(due, TIME_FORMAT);
            entry.done = false;
            entry.synced = 0;
            entry.dateupdate = Format(now, TIMESTAMP_FORMAT);
            _dbController.UpdateRecord(entry);
        }
        return true;
    }

    /// <summary>
    /// Fires the earliest due entry, if any: an entry of an earlier day, or one of today whose time of day
    /// has come. The database work is done before the first wait, so two scans in one frame fire two
    /// different entries.
    /// </summary>
    public IEnumerator ScanSchedule()
    {
        _isBusy = true;
        var now = Host.Services.Get<PlatformServices>().Clock.Now;
        var due = _dbController.Store.DueScheduleEntries(now);
        if (due.Count > 0)
        {
            // Marked before the event runs: the run starts at once, and an event that plans itself again
            // (a daily check-in) must find its own entry fired, or its relative node would leave it alone.
            var entry = due[0];
            entry.done = true;
            entry.synced = -1;
            entry.dateupdate = Format(now, TIMESTAMP_FORMAT);
            _dbController.UpdateRecord(entry);
            // An entry of an earlier day fires late (the app was not opened on its day after its time):
            // the event can tell, so that a reminder meant for one evening keeps quiet the next morning.
            var late = string.CompareOrdinal(entry.date, Format(now, DATE_FORMAT)) < 0;
            Steady.Engine.Diagnostics.StartupTrace.Mark("scan fires event " + entry.eventid.ToString(CultureInfo.InvariantCulture));
            _eventController.TriggerScheduledEvent(entry.eventid, late, DueAt(entry, now));
        }
        _isBusy = false;
        yield return null;
    }

    // An entry whose date or time cannot be read was due when the scan found it.
    private static DateTime DueAt(ScheduleModel entry, DateTime now) =>
        DateTime.TryParseExact(entry.date + " " + entry.time, TIMESTAMP_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var due)
            ? due
            : now;

    private static bool IsFiredAwaitingRemoval(ScheduleModel entry) => entry.done && entry.synced < 0;

    private static string Format(DateTime value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

}

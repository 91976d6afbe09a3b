using System.Collections.Concurrent;
using System.Globalization;
using Steady.Server.Storage;

namespace Steady.Server.Push;

/// <summary>
/// Sends each patient's reminders at their times in the patient's own time zone, to the apps whose stream
/// is open on this server: each server sends only to its own streams, so with several servers a reminder
/// still goes out once. A reminder is sent once per slot and local day, from its minute until
/// <see cref="Window"/> later (an app that connects a little late still gets it). A reminder whose own time
/// zone cannot be resolved (set by an older app) is sent at its time in the zone of the patient's last
/// login; when neither resolves it is not sent: the app shows it itself from its own reminder rows.
/// </summary>
public sealed class ReminderSender : BackgroundService
{
    public const string ReminderKey = "reminder";
    public const string DateKey = "date";

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(15);

    private readonly IPushStore _store;
    private readonly PushHub _hub;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<(string Token, int Slot, DateOnly Day), byte> _sent = new();
    private int _unknownZonesLogged = -1;

    public ReminderSender(IPushStore store, PushHub hub, TimeProvider time, ILoggerFactory logs)
    {
        _store = store;
        _hub = hub;
        _time = time;
        _log = logs.CreateLogger(PushHub.LogCategory);
    }

    /// <summary>Sends what is due now; the number of reminders sent.</summary>
    public async Task<int> SendDueAsync()
    {
        var connected = _hub.ConnectedTokens.ToHashSet(StringComparer.Ordinal);
        if (connected.Count == 0) return 0;
        var now = _time.GetUtcNow();
        var sent = 0;
        var unknownZones = 0;
        foreach (var reminder in await _store.ReadPushRemindersAsync())
        {
            if (!connected.Contains(reminder.Fcmstoken)) continue;
            if ((TimeZoneNames.Find(reminder.Timezone) ?? TimeZoneNames.Find(reminder.PatientTimezone)) is not { } zone)
            {
                unknownZones++;
                continue;
            }
            if (!TimeOnly.TryParseExact(reminder.Time, "HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)) continue;
            var local = TimeZoneInfo.ConvertTime(now, zone).DateTime;
            var day = DateOnly.FromDateTime(local);
            var due = day.ToDateTime(at);
            if (local < due || local >= due + Window) continue;
            if (!_sent.TryAdd((reminder.Fcmstoken, reminder.Reminderid, day), 0)) continue;
            var data = new[]
            {
                KeyValuePair.Create(ReminderKey, reminder.Reminderid.ToString(CultureInfo.InvariantCulture)),
                KeyValuePair.Create(DateKey, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
            };
            if (_hub.Deliver(reminder.Fcmstoken, PushMessageJson.Write(data)) > 0) sent++;
        }
        if (unknownZones > 0 && Interlocked.Exchange(ref _unknownZonesLogged, unknownZones) != unknownZones)
        {
            _log.LogWarning("push: {Count} reminders are not sent: their time zone is unknown to this server's time-zone data", unknownZones);
        }
        Forget(now);
        return sent;
    }

    private void Forget(DateTimeOffset now)
    {
        var old = DateOnly.FromDateTime(now.UtcDateTime).AddDays(-2);
        foreach (var key in _sent.Keys)
        {
            if (key.Day < old) _sent.TryRemove(key, out _);
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Off the start's own thread: the first round reads the store while the server begins to listen.
        await Task.Yield();
        using var timer = new PeriodicTimer(Interval, _time);
        do
        {
            try
            {
                Hosting.ServerMetrics.RemindersSent(await SendDueAsync());
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
            {
                _log.LogWarning("push: the reminders could not be read ({Kind}); trying again", e.GetType().Name);
            }
        }
        while (await WaitAsync(timer, stoppingToken));
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken stop)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stop);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}

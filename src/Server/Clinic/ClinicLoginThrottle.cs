using System.Collections.Concurrent;

namespace Steady.Server.Clinic;

/// <summary>
/// Slows down guessing of the clinic token wherever it is checked (the login form and every bearer token).
/// Failures are counted per client (<see cref="ClientOf"/>): after a few each further attempt of that client must
/// wait, twice as long after each failure up to a quarter of an hour, and a success clears its count. Staff
/// whose browser has logged in before are counted by its device cookie, so a guesser sharing their address
/// (behind one proxy, say) cannot keep them out; every other client also shares a global slow-down once more
/// than <see cref="GlobalFreeFailures"/> wrong tokens come in one <see cref="GlobalWindow"/>.
/// </summary>
public sealed class ClinicLoginThrottle
{
    public const int FreeAttempts = 3;
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);
    public const int GlobalFreeFailures = 30;
    public static readonly TimeSpan GlobalWindow = TimeSpan.FromMinutes(1);
    private const int MaxClients = 100_000;
    private const string DevicePrefix = "device:";

    private readonly ConcurrentDictionary<string, (int Failures, DateTimeOffset Last)> _failures = new(StringComparer.Ordinal);
    private readonly object _globalGate = new();
    private readonly TimeProvider _time;
    private readonly ClinicAccess? _access;
    private DateTimeOffset _globalStart = DateTimeOffset.MinValue;
    private int _globalFailures;

    /// <param name="access">reads the device cookie; without it every client is counted by its address</param>
    public ClinicLoginThrottle(TimeProvider time, ClinicAccess? access = null)
    {
        _time = time;
        _access = access;
    }

    /// <summary>
    /// The one place that says who a request comes from: the browser's device cookie when it has a valid one,
    /// else the connection's address (IPv6 by its /64).
    /// </summary>
    public string ClientOf(HttpContext context) =>
        _access?.DeviceOf(context.Request) is { } device
            ? DevicePrefix + device
            : "address:" + Api.ClientRateLimits.ClientKey(context.Connection.RemoteIpAddress);

    /// <summary>How long the client must still wait before its next attempt; zero when it may try now.</summary>
    public TimeSpan WaitFor(string client)
    {
        var now = _time.GetUtcNow();
        var wait = TimeSpan.Zero;
        if (_failures.TryGetValue(client, out var entry) && entry.Failures >= FreeAttempts)
        {
            var own = FirstWait * Math.Pow(2, Math.Min(entry.Failures - FreeAttempts, 16));
            wait = (own > LongestWait ? LongestWait : own) - (now - entry.Last);
        }
        if (!client.StartsWith(DevicePrefix, StringComparison.Ordinal))
        {
            lock (_globalGate)
            {
                var globalLeft = _globalStart + GlobalWindow - now;
                if (_globalFailures >= GlobalFreeFailures && globalLeft > wait)
                {
                    wait = globalLeft;
                }
            }
        }
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    public void Failed(string client)
    {
        Hosting.ServerMetrics.ClinicTokenRefused();
        var now = _time.GetUtcNow();
        if (_failures.Count >= MaxClients)
        {
            // Old entries go first; a flood of addresses cannot grow the table without bound.
            var cutoff = now - LongestWait;
            foreach (var old in _failures.Where(e => e.Value.Last < cutoff).Select(e => e.Key).ToList())
            {
                _failures.TryRemove(old, out _);
            }
        }
        _failures.AddOrUpdate(client, _ => (1, now), (_, e) => (e.Failures + 1, now));
        lock (_globalGate)
        {
            if (now - _globalStart >= GlobalWindow)
            {
                _globalStart = now;
                _globalFailures = 0;
            }
            _globalFailures++;
        }
    }

    public void Succeeded(string client) => _failures.TryRemove(client, out _);

    /// <summary>
    /// Checks the request's bearer token, counted like a login: <see cref="BearerCheck.Absent"/> without an
    /// Authorization header, <see cref="BearerCheck.MustWait"/> (with <paramref name="wait"/>) while the client
    /// must wait, whatever it presents.
    /// </summary>
    public BearerCheck CheckBearer(HttpContext context, ClinicAccess access, out TimeSpan wait)
    {
        wait = TimeSpan.Zero;
        if (context.Request.Headers.Authorization.Count == 0)
        {
            return BearerCheck.Absent;
        }
        var client = ClientOf(context);
        wait = WaitFor(client);
        if (wait > TimeSpan.Zero)
        {
            return BearerCheck.MustWait;
        }
        if (access.HasBearer(context.Request, out _))
        {
            Succeeded(client);
            return BearerCheck.Accepted;
        }
        Failed(client);
        return BearerCheck.Refused;
    }
}

using System.Collections.Concurrent;
using System.Net;

namespace Steady.Server.Clinic;

/// <summary>
/// Slows down guessing of the clinic token per client address (IPv6 clients by their /64): after a few failed
/// logins each further attempt must wait, twice as long after each failure up to a quarter of an hour. A
/// successful login clears the address's count.
/// </summary>
public sealed class ClinicLoginThrottle
{
    public const int FreeAttempts = 3;
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);
    private const int MaxAddresses = 100_000;

    private readonly ConcurrentDictionary<string, (int Failures, DateTimeOffset Last)> _failures = new(StringComparer.Ordinal);
    private readonly TimeProvider _time;

    public ClinicLoginThrottle(TimeProvider time)
    {
        _time = time;
    }

    /// <summary>How long the address must still wait before its next attempt; zero when it may try now.</summary>
    public TimeSpan WaitFor(IPAddress? address)
    {
        if (!_failures.TryGetValue(KeyOf(address), out var entry) || entry.Failures < FreeAttempts)
        {
            return TimeSpan.Zero;
        }
        var wait = FirstWait * Math.Pow(2, Math.Min(entry.Failures - FreeAttempts, 16));
        if (wait > LongestWait)
        {
            wait = LongestWait;
        }
        var left = entry.Last + wait - _time.GetUtcNow();
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public void Failed(IPAddress? address)
    {
        if (_failures.Count >= MaxAddresses)
        {
            // Old entries go first; a flood of addresses cannot grow the table without bound.
            var cutoff = _time.GetUtcNow() - LongestWait;
            foreach (var old in _failures.Where(e => e.Value.Last < cutoff).Select(e => e.Key).ToList())
            {
                _failures.TryRemove(old, out _);
            }
        }
        var now = _time.GetUtcNow();
        _failures.AddOrUpdate(KeyOf(address), _ => (1, now), (_, e) => (e.Failures + 1, now));
    }

    public void Succeeded(IPAddress? address) => _failures.TryRemove(KeyOf(address), out _);

    private static string KeyOf(IPAddress? address) => Api.ClientRateLimits.ClientKey(address);
}

using System.Collections.Concurrent;
using System.Diagnostics;

namespace Steady.LoadTest;

/// <summary>Latencies and failures of all requests, collected from every simulated patient at once.</summary>
public sealed class RequestLog
{
    private readonly ConcurrentBag<double> _milliseconds = [];
    private readonly ConcurrentDictionary<string, int> _errors = new();

    public int Requests => _milliseconds.Count;

    public int Errors => _errors.Values.Sum();

    public IReadOnlyDictionary<string, int> ErrorsByKind => _errors;

    public void Add(Stopwatch timer, string? error)
    {
        _milliseconds.Add(timer.Elapsed.TotalMilliseconds);
        if (error is not null)
        {
            _errors.AddOrUpdate(error, 1, (_, n) => n + 1);
        }
    }

    /// <summary>The latency below which the given share of requests finished.</summary>
    public double Percentile(double share)
    {
        var sorted = _milliseconds.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }
}

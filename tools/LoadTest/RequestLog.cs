using System.Collections.Concurrent;
using System.Diagnostics;

namespace Steady.LoadTest;

/// <summary>Latencies and failures of all requests, collected from every simulated patient at once.</summary>
public sealed class RequestLog
{
    private readonly ConcurrentBag<double> _milliseconds = [];
    private readonly ConcurrentBag<double> _uploadMilliseconds = [];
    private readonly ConcurrentDictionary<string, int> _errors = new();
    private readonly int[] _answered;
    private int _failedAttempts;

    public RequestLog(int servers)
    {
        _answered = new int[servers];
    }

    public int Requests => _milliseconds.Count;

    public int Errors => _errors.Values.Sum();

    public IReadOnlyDictionary<string, int> ErrorsByKind => _errors;

    /// <summary>Requests answered as expected by each server.</summary>
    public IReadOnlyList<int> AnsweredByServer => _answered;

    /// <summary>Sends that got no reply and were sent again to another server.</summary>
    public int FailedAttempts => _failedAttempts;

    /// <summary>The final outcome of one request: the latency of its last send and its error, if any.</summary>
    /// <param name="upload">the request uploads one of the patient's rows (not a registration or an index)</param>
    public void Add(Stopwatch timer, string? error, int server, bool upload)
    {
        _milliseconds.Add(timer.Elapsed.TotalMilliseconds);
        if (upload)
        {
            _uploadMilliseconds.Add(timer.Elapsed.TotalMilliseconds);
        }
        if (error is null)
        {
            Interlocked.Increment(ref _answered[server]);
        }
        else
        {
            _errors.AddOrUpdate(error, 1, (_, n) => n + 1);
        }
    }

    public void AddFailedAttempt() => Interlocked.Increment(ref _failedAttempts);

    /// <summary>The latency below which the given share of requests (of uploads only) finished.</summary>
    public double Percentile(double share, bool uploads = false)
    {
        var sorted = (uploads ? _uploadMilliseconds : _milliseconds).Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }
}

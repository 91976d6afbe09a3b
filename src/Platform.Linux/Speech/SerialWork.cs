namespace Steady.Platform.Linux.Speech;

/// <summary>
/// Runs posted work one item after another, in the order posted, on the thread pool: the caller never waits
/// for a socket or a process. An item that fails is logged by its exception's kind (never with the text it
/// carried) and the next one runs.
/// </summary>
internal sealed class SerialWork
{
    private readonly object _gate = new();
    private readonly string _what;
    private readonly Action<string> _log;
    private Task _tail = Task.CompletedTask;

    public SerialWork(string what, Action<string> log)
    {
        _what = what;
        _log = log;
    }

    /// <summary>Completes when everything posted so far has run.</summary>
    public Task Idle
    {
        get
        {
            lock (_gate) return _tail;
        }
    }

    public void Post(Func<Task> work)
    {
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
                .Unwrap()
                .ContinueWith(done => Report(done.Exception), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    public void Post(Action work) => Post(() =>
    {
        work();
        return Task.CompletedTask;
    });

    private void Report(AggregateException? failure)
    {
        if (failure?.GetBaseException() is not { } e) return;
        // Socket and process errors describe the connection or the program, not what was being said.
        var detail = e is IOException or System.Net.Sockets.SocketException or System.ComponentModel.Win32Exception ? ": " + e.Message : "";
        _log($"{_what} failed: {e.GetType().Name}{detail}");
    }
}

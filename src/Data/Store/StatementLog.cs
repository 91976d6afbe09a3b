namespace Steady.Data.Store;

/// <summary>The store's log, and the tracing of statement texts to it when switched on. Bound values are never traced.</summary>
internal sealed class StatementLog
{
    private readonly Action<string> _log;

    public StatementLog(Action<string>? log) => _log = log ?? (_ => { });

    public bool Tracing { get; set; }

    public void Write(string line) => _log(line);

    public void Trace(string text)
    {
        if (Tracing)
        {
            _log("SQL: " + text);
        }
    }
}

namespace Steady.Engine.Logging;

/// <summary>Keeps every line (for tests and script expectations) and optionally passes it on.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = new();
    private readonly ILogSink? _next;

    public MemoryLogSink(ILogSink? next = null) => _next = next;

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string line)
    {
        lock (_lines) _lines.Add(line);
        _next?.Log(line);
    }

    public bool Contains(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}

using System.Diagnostics;
using System.Text;

namespace Steady.TestSupport;

/// <summary>A started child process (steady, or a window probe) whose output lines a test can wait for while it runs.</summary>
public sealed class RunningSteady : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly StringBuilder _errors = new();

    public RunningSteady(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_lines)
            {
                _lines.Add(e.Data);
                Monitor.PulseAll(_lines);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_errors) _errors.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output
    {
        get
        {
            lock (_lines) return string.Join("\n", _lines);
        }
    }

    public string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    /// <summary>Blocks until a line containing <paramref name="text"/> has been printed; false when the process ended or the time ran out first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_lines)
        {
            while (!_lines.Exists(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || Process.HasExited) return false;
                // Woken by each new line; the short slice notices a process that ended without printing.
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
            return true;
        }
    }

    /// <summary>
    /// The first line after line <paramref name="cursor"/> (a count of lines already looked at) that contains
    /// <paramref name="text"/>, moving the cursor past it; null when the process ended or the time ran out first.
    /// </summary>
    public string? NextLine(ref int cursor, string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_lines)
        {
            while (true)
            {
                for (; cursor < _lines.Count; cursor++)
                {
                    if (_lines[cursor].Contains(text, StringComparison.Ordinal)) return _lines[cursor++];
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || Process.HasExited) return null;
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Sends one script line to a steady started with "--script -".</summary>
    public void Send(string line)
    {
        Process.StandardInput.WriteLine(line);
        Process.StandardInput.Flush();
    }

    public void Dispose() => Process.Dispose();
}

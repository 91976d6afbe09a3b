namespace Steady.Engine.Logging;

/// <summary>Writes each line to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Log(string line) => Console.Out.WriteLine(line);
}

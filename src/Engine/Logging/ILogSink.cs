namespace Steady.Engine.Logging;

/// <summary>Where plain log lines go. The app, the script driver and tests share one sink per host.</summary>
public interface ILogSink
{
    void Log(string line);
}

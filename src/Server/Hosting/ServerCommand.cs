namespace Steady.Server.Hosting;

/// <summary>What one start of the server was asked to do.</summary>
public enum ServerCommand
{
    Run,
    Help,
    Version,
    /// <summary>"backup FILE": an online copy of the SQLite database into FILE.</summary>
    Backup,
}

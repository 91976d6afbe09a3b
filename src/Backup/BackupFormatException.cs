namespace Steady.Backup;

/// <summary>A backup file that cannot be opened, and why (<see cref="Problem"/>).</summary>
public sealed class BackupFormatException : Exception
{
    public BackupFormatException(BackupProblem problem, string message) : base(message) => Problem = problem;

    public BackupFormatException(BackupProblem problem, string message, Exception inner) : base(message, inner) => Problem = problem;

    public BackupProblem Problem { get; }
}

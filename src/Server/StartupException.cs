namespace Steady.Server;

/// <summary>The server cannot start (unreadable content, unusable database); the message is for the operator.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

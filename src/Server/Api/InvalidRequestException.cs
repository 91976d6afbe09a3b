namespace Steady.Server.Api;

/// <summary>A request with a missing or malformed field. The message names the field, never its value.</summary>
public sealed class InvalidRequestException : Exception
{
    public InvalidRequestException(string message) : base(message)
    {
    }
}

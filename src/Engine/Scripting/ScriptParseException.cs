/*
 * Puts the script line number before the message and keeps it readable.
 */
namespace Steady.Engine.Scripting;

public sealed class ScriptParseException : Exception
{
    public ScriptParseException(int line, string message) : base($"script line {line}: {message}") => Line = line;

    public int Line { get; }
}

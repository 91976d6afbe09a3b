namespace Steady.Engine.Scripting;

/// <summary>One line of a script: its line number (from 1), the command word and its arguments.</summary>
public sealed record ScriptCommand(int Line, string Name, IReadOnlyList<string> Arguments)
{
    public override string ToString() => Arguments.Count == 0 ? Name : Name + " " + string.Join(" ", Arguments.Select(Quote));

    private static string Quote(string a) => a.Length == 0 || a.Contains(' ') || a.Contains('"') ? "\"" + a.Replace("\"", "\\\"") + "\"" : a;
}

/*
 * Turns script text into checked ScriptCommand values. Parse takes the whole text and ParseLines
 * pulls lines lazily from a reader, but both hand each line to ParseLine, which splits it with
 * Tokenize, looks up the lower-cased first word in Arity, checks the argument count and lets
 * Validate check the values. The first failure throws a ScriptParseException carrying the line
 * number. Nothing is kept from one line to the next except the line count, and checked numbers are
 * discarded: a command carries its arguments as strings.
 */
using System.Globalization;
using System.Text;

namespace Steady.Engine.Scripting;

/// <summary>
/// Reads the script language: one command a line, arguments separated by spaces, "double quotes" around
/// arguments with spaces (\" and \\ inside), '#' starting a comment outside quotes, blank lines ignored.
/// Each command's argument count and numbers are checked here, so a bad script fails before it runs.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Smallest and largest argument count per command, not counting the command word. Keys must be
    /// lower case, since ParseLine lower-cases the word before this ordinal lookup; a command
    /// missing here is rejected as unknown.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = (1, 1),
        ["tap"] = (1, 1),
        ["try-tap"] = (1, 1),
        ["type"] = (1, 1),
        ["key"] = (1, 1),
        ["expect-scene"] = (1, 2),
        ["expect-text"] = (2, 3),
        ["expect-log"] = (1, 2),
        ["expect-shown"] = (2, 3),
        ["screenshot"] = (1, 1),
        ["pause"] = (0, 0),
        ["resume"] = (0, 0),
        ["clock"] = (1, 1),
        ["network"] = (1, 1),
        ["drop"] = (1, 1),
        ["open-scene"] = (1, 1),
        ["open-dialogue"] = (1, 1),
        ["echo"] = (1, 1),
        ["quit"] = (0, 0),
    };

    /// <summary>
    /// Reads eagerly, so one bad line throws and no commands are returned, not even those before
    /// it.
    /// </summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (ParseLine(lines[i], i + 1) is { } command) commands.Add(command);
        }
        return commands;
    }

    /// <summary>
    /// Reads commands one line at a time as the reader delivers them (a script on standard input, written
    /// by a program that answers what the app logs); a bad line throws when it is reached.
    /// </summary>
    public static IEnumerable<ScriptCommand> ParseLines(TextReader reader)
    {
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            // The number goes up before parsing, and for blank and comment lines too, so an error
            // names the line's position in the input.
            if (ParseLine(line, ++number) is { } command) yield return command;
        }
    }

    /// <summary>One line's command, or null for a blank or comment line.</summary>
    public static ScriptCommand? ParseLine(string line, int number)
    {
        var words = Tokenize(line.TrimEnd('\r'), number);
        if (words.Count == 0) return null;
        var name = words[0].ToLowerInvariant();
        var args = words.Skip(1).ToList();
        if (!Arity.TryGetValue(name, out var arity)) throw new ScriptParseException(number, $"unknown command '{words[0]}'");
        if (args.Count < arity.Min || args.Count > arity.Max)
            throw new ScriptParseException(number, $"{name} takes {Describe(arity)}, got {args.Count}");
        Validate(name, args, number);
        return new ScriptCommand(number, name, args);
    }

    /// <summary>
    /// Depends on ParseLine's count check having run: required arguments are indexed directly,
    /// optional ones only after testing Count. A command that matches no case passes with any text.
    /// </summary>
    private static void Validate(string name, List<string> args, int line)
    {
        switch (name)
        {
            case "wait":
                RequireSeconds(args[0], line);
                break;
            case "expect-scene" or "expect-log" when args.Count == 2:
                RequireSeconds(args[1], line);
                break;
            case "expect-text" when args.Count == 3:
                RequireSeconds(args[2], line);
                break;
            case "expect-shown":
                if (args[1] is not ("yes" or "no")) throw new ScriptParseException(line, $"expect-shown takes yes or no, got '{args[1]}'");
                if (args.Count == 3) RequireSeconds(args[2], line);
                break;
            case "clock":
                if (!args[0].StartsWith('+') || !TryNumber(args[0][1..], out _))
                    throw new ScriptParseException(line, $"clock takes +HOURS, got '{args[0]}'");
                break;
            case "network":
                if (args[0] is not ("on" or "off")) throw new ScriptParseException(line, $"network takes on or off, got '{args[0]}'");
                break;
            case "key":
                if (ScriptKeys.Parse(args[0]) is null) throw new ScriptParseException(line, $"unknown key '{args[0]}'");
                break;
        }
    }

    private static void RequireSeconds(string s, int line)
    {
        if (!TryNumber(s, out var v) || v < 0) throw new ScriptParseException(line, $"not a number of seconds: '{s}'");
    }

    /// <summary>
    /// Invariant culture makes "1.5" read alike under every locale. The finite check turns away
    /// infinity and NaN, which would slip past the v &lt; 0 test in RequireSeconds.
    /// </summary>
    public static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static string Describe((int Min, int Max) a) =>
        a.Min == a.Max ? $"{a.Min} argument(s)" : $"{a.Min} to {a.Max} arguments";

    private static List<string> Tokenize(string line, int number)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            // Tested only where a word would start, so "tap a#b" keeps a#b whole while "tap a #b"
            // drops #b.
            if (line[i] == '#') break;
            var word = new StringBuilder();
            if (line[i] == '"')
            {
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    var c = line[i++];
                    // Only \" and \\ are escapes; any other backslash stays as written, so "a\b"
                    // keeps its backslash. The continue skips the closing test, so an escaped
                    // quote does not end the word.
                    if (c == '\\' && i < line.Length && (line[i] == '"' || line[i] == '\\')) { word.Append(line[i++]); continue; }
                    if (c == '"') { closed = true; break; }
                    word.Append(c);
                }
                if (!closed) throw new ScriptParseException(number, "unclosed quote");
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i])) word.Append(line[i++]);
            }
            // Added even when empty, so echo "" gives two words and meets the one-argument rule.
            words.Add(word.ToString());
        }
        return words;
    }
}

using System.Globalization;
using System.Text.Json;
using Steady.Data.Content;
using Steady.Engine.Logging;

namespace Steady.App.Models;

/// <summary>
/// Reads the JSON graph of a dialogue or an event from its row, as the content tool checks it
/// (<see cref="GraphDocument"/>): absent (or null) members read as 0, "", empty lists or unset date-time
/// parts. A text that is not a graph, or one with a member of the wrong type, is logged and read as an
/// empty graph, whose walk ends at once: downloaded content must never stop the app.
/// </summary>
public static class GraphReader
{
    /// <summary>The graph read from <paramref name="json"/>; <paramref name="context"/> names its row in the log ("event 12").</summary>
    public static GraphDocument Parse(string? json, ILogSink log, string context)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            log.Log($"{context}: the graph is empty");
            return GraphDocument.Empty;
        }
        if (json.Trim() == "null")
        {
            log.Log($"{context}: the graph is null");
            return GraphDocument.Empty;
        }
        var problems = new List<string>();
        GraphDocument graph;
        try
        {
            using var document = JsonDocument.Parse(json);
            graph = GraphDocument.Read(document.RootElement, problems);
        }
        catch (JsonException e)
        {
            log.Log($"{context}: the graph cannot be read: {e.Message}");
            return GraphDocument.Empty;
        }
        if (problems.Count > 0)
        {
            log.Log($"{context}: the graph cannot be read: {problems[0]}");
            return GraphDocument.Empty;
        }
        return graph;
    }

    /// <summary>
    /// Reads a payload or pose that must be a whole number in decimal digits (an optional sign and
    /// surrounding blanks allowed). False for anything else, including numbers beyond the int range.
    /// </summary>
    public static bool TryReadNumber(string? text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out number);
}

using System.Globalization;
using System.Text.Json;
using Steady.Engine.Logging;

namespace Steady.App.Models;

/// <summary>
/// Reads the JSON graph of a dialogue or an event. Members are matched by their exact names, others are
/// ignored; absent (or null) members read as 0, "", empty arrays or unset date-time parts. A text that is
/// not a graph is logged and read as an empty graph, whose walk ends at once: downloaded content must
/// never stop the app.
/// </summary>
public static class GraphReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>A fresh graph read from <paramref name="json"/>; <paramref name="context"/> names its row in the log ("event 12").</summary>
    public static DataModel Parse(string? json, ILogSink log, string context)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            log.Log($"{context}: the graph is empty");
            return DataModel.Empty();
        }
        DataModel? graph;
        try
        {
            graph = JsonSerializer.Deserialize<DataModel>(json, Options);
        }
        catch (JsonException e)
        {
            log.Log($"{context}: the graph cannot be read: {e.Message}");
            return DataModel.Empty();
        }
        if (graph == null)
        {
            log.Log($"{context}: the graph is null");
            return DataModel.Empty();
        }
        return Complete(graph);
    }

    /// <summary>
    /// Reads a payload or pose that must be a whole number in decimal digits (an optional sign and
    /// surrounding blanks allowed). False for anything else, including numbers beyond the int range.
    /// </summary>
    public static bool TryReadNumber(string? text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out number);

    // An explicit null in the JSON overwrites a member's default; walkers rely on never seeing one.
    private static DataModel Complete(DataModel graph)
    {
        graph.nodes ??= [];
        for (var k = 0; k < graph.nodes.Length; k++)
        {
            var node = graph.nodes[k] ??= new NodeModel();
            node.d ??= "";
            node.p ??= "";
            node.l ??= "";
            node.pt ??= "";
            node.dt ??= "";
            node.ndt = Complete(node.ndt);
            node.ntm = Complete(node.ntm);
            node.o ??= [];
            for (var j = 0; j < node.o.Length; j++)
            {
                var option = node.o[j] ??= new OptionNodeModel();
                option.d ??= "";
            }
            node.w ??= [];
            for (var j = 0; j < node.w.Length; j++)
            {
                var link = node.w[j] ??= new WeblinkNodeModel();
                link.d ??= "";
                link.l ??= "";
            }
        }
        return graph;
    }

    private static DateTimeNodeModel Complete(DateTimeNodeModel? part)
    {
        part ??= new DateTimeNodeModel();
        part.pt ??= "";
        part.dt ??= "";
        return part;
    }
}

using System.Text.Json;

namespace Steady.Data.Content;

/// <summary>
/// A dialogue or event graph, as the content tool checks it in a content file and the app walks it from its
/// row (Steady.App's <c>GraphReader</c>). Members are matched by their exact names, others are ignored. Reading
/// is strict about JSON types: every member of the wrong type is reported (the app then reads the whole graph
/// as empty, so the content tool refuses it first); absent or null members read as 0, "", empty or unset.
/// </summary>
public sealed class GraphDocument
{
    private GraphDocument(int entry, IReadOnlyList<GraphNode> nodes)
    {
        Entry = entry;
        Nodes = nodes;
    }

    /// <summary>A graph without nodes: any walk over it ends at once.</summary>
    public static GraphDocument Empty { get; } = new(0, []);

    /// <summary>Id of the node at which a walk starts.</summary>
    public int Entry { get; }

    /// <summary>All nodes, in stored order.</summary>

    public IReadOnlyList<GraphNode> Nodes { get; }

    /// <summary>The first node with this id, in stored order, as the walkers find it.</summary>
    public GraphNode? Find(int id) => Nodes.FirstOrDefault(n => n.I == id);

    /// <summary>Reads a graph; every member of the wrong type is added to <paramref name="problems"/>.</summary>
    public static GraphDocument Read(JsonElement graph, List<string> problems)
    {
        if (graph.ValueKind != JsonValueKind.Object)
        {
            problems.Add("the graph is not a JSON object");
            return new GraphDocument(0, []);
        }

        var entry = Int(graph, "entry", "graph", problems);
        var nodes = new List<GraphNode>();
        foreach (var (node, index) in Array(graph, "nodes", "graph", problems).Select((n, k) => (n, k)))
        {
            var where = $"node #{index + 1}";
            if (node.ValueKind == JsonValueKind.Null)
            {
                // A null entry is a node of nothing, with id 0.
                nodes.Add(new GraphNode(0, 0, 0, "", "", 0, 0, GraphDateTimePart.Unset, GraphDateTimePart.Unset, [], []));
                continue;
            }
            if (node.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{where} is not an object");
                continue;
            }
            var id = Int(node, "i", where, problems);
            where = $"node {id}";
            nodes.Add(new GraphNode(
                id,
                Int(node, "t", where, problems),
                Int(node, "n", where, problems),
                Text(node, "d", where, problems),
                Text(node, "p", where, problems),
                Int(node, "nt", where, problems),
                Int(node, "nf", where, problems),
                Part(node, "ndt", where, problems),
                Part(node, "ntm", where, problems),
                Array(node, "o", where, problems).Select(o => Option(o, where + " option", problems)).ToList(),
                Array(node, "w", where, problems).Select(w => Link(w, where + " link", problems)).ToList()));
            CarriedOnly(node, where, problems);
        }
        return new GraphDocument(entry, nodes);
    }

    /// <summary>Members the format carries on a node and nothing reads; their types are still checked, as for the rest.</summary>
    private static void CarriedOnly(JsonElement node, string where, List<string> problems)
    {
        Text(node, "l", where, problems);
        Int(node, "g", where, problems);
        Int(node, "no", where, problems);
        Text(node, "pt", where, problems);
        Text(node, "dt", where, problems);
    }

    private static GraphOption Option(JsonElement option, string where, List<string> problems)
    {
        var read = new GraphOption(Int(option, "i", where, problems), Int(option, "n", where, problems), Text(option, "d", where, problems));
        Int(option, "t", where, problems); // carried, not read
        return read;
    }

    private static GraphLink Link(JsonElement link, string where, List<string> problems)
    {
        var read = new GraphLink(Int(link, "i", where, problems), Text(link, "d", where, problems), Text(link, "l", where, problems));
        Int(link, "t", where, problems); // carried, not read
        return read;
    }

    private static GraphDateTimePart Part(JsonElement node, string name, string where, List<string> problems)
    {
        // Absent and null both give the shared Unset instance without a problem. TryGetProperty
        // throws on anything but an object, so callers must pass a node already checked.
        if (!node.TryGetProperty(name, out var part) || part.ValueKind == JsonValueKind.Null)
        {
            return GraphDateTimePart.Unset;
        }
        if (part.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{where}: {name} is not an object");
            return GraphDateTimePart.Unset;
        }
        where = $"{where} {name}";
        return new GraphDateTimePart(
            Int(part, "i", where, problems),
            Int(part, "t", where, problems),
            Int(part, "no", where, problems),
            Text(part, "pt", where, problems),
            Text(part, "dt", where, problems));
    }

    private static int Int(JsonElement owner, string name, string where, List<string> problems)
    {
        // The object test comes first because option and link elements arrive here unchecked, and
        // TryGetProperty would throw on a bare number or text.
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return 0;
        }
        // TryGetInt32 also fails on fractions and values beyond 32 bits: 7 is returned, while 2.5,
        // 3000000000 and "7" in quotes each add a problem and give 0.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            return number;
        }
        problems.Add($"{where}: {name} must be a whole number, not {value.GetRawText()}");
        return 0;
    }

    private static string Text(JsonElement owner, string name, string where, List<string> problems)
    {
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return "";
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString()!;
        }
        problems.Add($"{where}: {name} must be a text, not {value.GetRawText()}");
        return "";
    }

    /// <summary>
    /// Unlike Int and Text, this needs an owner known to be an object; Read checks the graph and
    /// each node first. Element types are left to the caller.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement owner, string name, string where, List<string> problems)
    {
        if (!owner.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return [];
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{where}: {name} must be an array");
            return [];
        }
        return value.EnumerateArray().ToList();
    }
}

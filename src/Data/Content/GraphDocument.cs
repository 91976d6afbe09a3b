/*
 * Turns a parsed JSON graph into immutable records and gathers type errors instead of throwing on
 * them. Read is the way in, as the constructor is private: it takes the entry id, then walks the
 * nodes, and the helpers Int, Text, Array and Part each fetch one member. They share the caller's
 * problems list, and a wrong type adds a line there and yields the default. A result is therefore
 * returned even for bad input, so check the list before relying on the graph.
 */
using System.Text.Json;

namespace Steady.Data.Content;

/// <summary>
/// A dialogue or event graph read from a content file. Reading is strict about JSON types, because the app
/// reads each member as one fixed type and a number written as text would stop it; absent members read as
/// 0, "" or empty, as in the app.
/// </summary>
public sealed class GraphDocument
{
    private GraphDocument(int entry, IReadOnlyList<GraphNode> nodes)
    {
        Entry = entry;
        Nodes = nodes;
    }

    public int Entry { get; }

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
            // Until the id is read, a node is named by its 1-based place in the array; skipped
            // entries still count, so the second element is "node #2" even if the first was not an
            // object.
            var where = $"node #{index + 1}";
            if (node.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{where} is not an object");
                continue;
            }
            var id = Int(node, "i", where, problems);
            where = $"node {id}";
            // ToList runs the option and link lambdas here, so their problems are in the list
            // before Read returns.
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
                Array(node, "o", where, problems).Select(o => new GraphOption(
                    Int(o, "i", where + " option", problems),
                    Int(o, "n", where + " option", problems),
                    Text(o, "d", where + " option", problems))).ToList(),
                Array(node, "w", where, problems).Select(w => new GraphLink(
                    Int(w, "i", where + " link", problems),
                    Text(w, "d", where + " link", problems),
                    Text(w, "l", where + " link", problems))).ToList()));
        }
        return new GraphDocument(entry, nodes);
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

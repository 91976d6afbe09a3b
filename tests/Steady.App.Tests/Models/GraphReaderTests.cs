/*
 * Pins down how GraphReader turns the JSON of dialogs and events into a graph of nodes, and which
 * payload texts count as numbers. The tests parse small inline documents and compare the members
 * one by one. The log sink is handed to each parse; xUnit creates a new instance per test, so its
 * lines come from that test alone.
 */
using Steady.App.Models;
using Steady.Engine.Logging;

namespace Steady.App.Tests.Models;

public sealed class GraphReaderTests
{
    private readonly MemoryLogSink _log = new();

    [Fact]
    public void Every_member_is_read_by_its_name_and_unknown_members_are_ignored()
    {
        const string json = """
            {"entry":3,"extra":{"deep":[1,2]},"nodes":[
              {"i":3,"t":2,"n":0,"d":"How are you?","p":"2","l":"x","g":7,"nt":4,"nf":5,"no":1,"pt":"3","dt":"z",
               "o":[{"i":1,"t":3,"n":6,"d":"Fine","colour":"red"}],
               "w":[{"i":2,"t":12,"d":"https://example.org/tb","l":"About TB"}],
               "ndt":{"i":1,"t":9,"no":2,"pt":"3","dt":""},
               "ntm":{"i":2,"t":10,"no":0,"pt":"","dt":"2021-01-01T08:30:00.000Z"}}]}
            """;

        var graph = GraphReader.Parse(json, _log, "dialog 1");

        // The unknown "extra" and "colour" members are skipped without a log line.
        Assert.Empty(_log.Lines);
        Assert.Equal(3, graph.entry);
        var node = Assert.Single(graph.nodes);
        Assert.Equal((3, 2, 0, "How are you?", "2", "x", 7, 4, 5), (node.i, node.t, node.n, node.d, node.p, node.l, node.g, node.nt, node.nf));
        // The members no, pt and dt exist on the node and again inside ndt and ntm; differing
        // values show that they are not mixed up.
        Assert.Equal((1, "3", "z"), (node.no, node.pt, node.dt));
        Assert.Equal((6, "Fine"), (node.o[0].n, node.o[0].d));
        Assert.Equal(("https://example.org/tb", "About TB"), (node.w[0].d, node.w[0].l));
        Assert.Equal((1, 9, 2, "3"), (node.ndt.i, node.ndt.t, node.ndt.no, node.ndt.pt));
        Assert.Equal((2, 10, "2021-01-01T08:30:00.000Z"), (node.ntm.i, node.ntm.t, node.ntm.dt));
    }

    /// <summary>
    /// The same defaults are expected from three forms: members left out, members set to null, and
    /// nulls or empty objects inside the nested parts and arrays.
    /// </summary>
    public static TheoryData<string> SparseDocuments() => new()
    {
        """{"entry":1,"nodes":[{"i":1}]}""",
        """{"entry":1,"nodes":[{"i":1,"d":null,"p":null,"o":null,"w":null,"ndt":null,"ntm":null}]}""",
        """{"entry":1,"nodes":[{"i":1,"ndt":{},"ntm":{"pt":null,"dt":null},"o":[null],"w":[null]}]}""",
    };

    [Theory]
    [MemberData(nameof(SparseDocuments))]
    public void Absent_and_null_members_read_as_zero_empty_or_unset(string json)
    {
        var node = Assert.Single(GraphReader.Parse(json, _log, "event 1").nodes);

        Assert.Equal((1, 0, 0, "", "", "", 0, 0), (node.i, node.t, node.n, node.d, node.p, node.l, node.nt, node.nf));
        // Both parts exist even when the document has none, so callers can read them without a
        // null check.
        foreach (var part in new[] { node.ndt, node.ntm })
        {
            Assert.Equal((0, 0, 0, "", ""), (part.i, part.t, part.no, part.pt, part.dt));
        }
        // Assert.All accepts an empty array but not a null one, so o and w must be arrays, and an
        // element read from null must be an object with empty texts.
        Assert.All(node.o, o => Assert.Equal("", o.d));
        Assert.All(node.w, w => Assert.Equal(("", ""), (w.d, w.l)));
    }

    [Fact]
    public void Each_read_gives_a_fresh_graph()
    {
        const string json = """{"entry":1,"nodes":[{"i":1,"t":2,"o":[{"n":2,"d":"A"},{"n":3,"d":"B"}]}]}""";
        var first = GraphReader.Parse(json, _log, "dialog 1");
        // Changes the first graph in place, both array order and a nested value; a cached or
        // shared graph would carry these into the second read.
        Array.Reverse(first.nodes[0].o);
        first.nodes[0].ndt.i = 5;

        var second = GraphReader.Parse(json, _log, "dialog 1");

        Assert.Equal(["A", "B"], second.nodes[0].o.Select(o => o.d));
        Assert.Equal(0, second.nodes[0].ndt.i);
    }

    [Fact]
    public void Nodes_are_found_by_id_in_stored_order()
    {
        var graph = GraphReader.Parse("""{"entry":2,"nodes":[{"i":1,"d":"a"},{"i":2,"d":"first"},{"i":2,"d":"second"}]}""", _log, "dialog 1");

        // Two nodes share id 2, and the earlier one wins; an unknown id gives null instead of an
        // exception.
        Assert.Equal("first", graph.FindNode(2)!.d);
        Assert.Null(graph.FindNode(9));
    }

    /// <summary>
    /// Surrounding blanks and a minus sign are accepted. Fractions, hex notation and 99999999999,
    /// which exceeds the int maximum of 2147483647, are refused.
    /// </summary>
    public static TheoryData<string, bool, int> Numbers() => new()
    {
        { "12", true, 12 },
        { " 7 ", true, 7 },
        { "-3", true, -3 },
        { "", false, 0 },
        { "1.5", false, 0 },
        { "abc", false, 0 },
        { "99999999999", false, 0 },
        { "0x10", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Payload_numbers_are_whole_decimal_numbers(string text, bool readable, int number)
    {
        Assert.Equal(readable, GraphReader.TryReadNumber(text, out var read));
        // For refused texts the number is not checked, so the 0 in those rows is only a filler.
        if (readable) Assert.Equal(number, read);
    }
}

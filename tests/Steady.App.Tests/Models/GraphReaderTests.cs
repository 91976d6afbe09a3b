/*
 * Pins how GraphReader turns the stored JSON of a dialogue or event into a graph of nodes. Unknown
 * members are skipped silently and absent ones get defaults, but a single member of the wrong type
 * empties the whole graph and logs a line. The label passed to Parse serves to name the graph in
 * that line. Lookup by id, the shuffling of answers and the reading of numbers from text are
 * checked alongside.
 */
using Steady.App.Models;
using Steady.App.Scenes.Dialogue;
using Steady.Data.Content;
using Steady.Engine.Logging;

namespace Steady.App.Tests.Models;

public sealed class GraphReaderTests
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each one starts with an empty log.
    /// </summary>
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

        // Unknown members such as "extra" and "colour" must not even be logged.
        Assert.Empty(_log.Lines);
        Assert.Equal(3, graph.Entry);
        var node = Assert.Single(graph.Nodes);
        // "l", "g", "no", "pt" and "dt" on the node itself are carried by the format and read by nothing.
        Assert.Equal((3, 2, 0, "How are you?", "2", 4, 5), (node.I, node.T, node.N, node.D, node.P, node.Nt, node.Nf));
        Assert.Equal((6, "Fine"), (node.O[0].N, node.O[0].D));
        Assert.Equal(("https://example.org/tb", "About TB"), (node.W[0].D, node.W[0].L));
        Assert.Equal((1, 9, 2, "3"), (node.Ndt.I, node.Ndt.T, node.Ndt.No, node.Ndt.Pt));
        Assert.Equal((2, 10, "2021-01-01T08:30:00.000Z"), (node.Ntm.I, node.Ntm.T, node.Ntm.Dt));
    }

    /// <summary>
    /// The three ways a member can be missing: left out, given as null, or present as an empty
    /// object or a list holding null.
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
        var node = Assert.Single(GraphReader.Parse(json, _log, "event 1").Nodes);

        Assert.Equal((1, 0, 0, "", "", 0, 0), (node.I, node.T, node.N, node.D, node.P, node.Nt, node.Nf));
        // Both parts exist even when the JSON has none, so callers can read them without a null
        // check.
        foreach (var part in new[] { node.Ndt, node.Ntm })
        {
            Assert.Equal((0, 0, 0, "", ""), (part.I, part.T, part.No, part.Pt, part.Dt));
        }
        // Assert.All accepts an empty list but not a null one, and reading a member of a null
        // entry would throw, so neither the lists nor their entries may be null.
        Assert.All(node.O, o => Assert.Equal("", o.D));
        Assert.All(node.W, w => Assert.Equal(("", ""), (w.D, w.L)));
    }

    [Fact]
    public void Shuffling_a_question_s_options_leaves_the_graph_in_its_stored_order()
    {
        const string json = """{"entry":1,"nodes":[{"i":1,"t":2,"o":[{"n":2,"d":"A"},{"n":3,"d":"B"},{"n":4,"d":"C"}]}]}""";
        var first = GraphReader.Parse(json, _log, "dialog 1");

        var shown = Enumerable.Range(0, 20).Select(seed => AnswerOptions.Shuffled(first.Nodes[0].O, new Random(seed))).ToList();

        // Guards against a shuffle that does nothing: at least one of the twenty seeds has to put
        // another answer first.
        Assert.Contains(shown, order => order[0].D != "A");
        Assert.Equal(["A", "B", "C"], first.Nodes[0].O.Select(o => o.D));
        // Parsing the same text again would reveal a graph that is shared between calls and was
        // reordered.
        Assert.Equal(["A", "B", "C"], GraphReader.Parse(json, _log, "dialog 1").Nodes[0].O.Select(o => o.D));
    }

    /// <summary>
    /// The type of "g" is checked although nothing reads its value, and a fraction is no valid
    /// entry.
    /// </summary>
    public static TheoryData<string> MistypedMembers() => new()
    {
        """{"entry":1,"nodes":[{"i":"1"}]}""",
        """{"entry":1,"nodes":[{"i":1,"d":7}]}""",
        """{"entry":1,"nodes":[{"i":1,"o":{"n":2}}]}""",
        """{"entry":1,"nodes":[{"i":1,"ndt":{"no":"2"}}]}""",
        """{"entry":1,"nodes":[{"i":1,"g":"7"}]}""",
        """{"entry":1.5,"nodes":[]}""",
        """{"entry":1,"nodes":7}""",
        """[1,2]""",
    };

    [Theory]
    [MemberData(nameof(MistypedMembers))]
    public void A_member_of_the_wrong_type_reads_as_an_empty_graph_and_is_logged(string json)
    {
        var graph = GraphReader.Parse(json, _log, "dialog 4");

        // Nothing is kept from the readable part: several rows have a valid entry of 1, yet it
        // reads as 0.
        Assert.Empty(graph.Nodes);
        Assert.Equal(0, graph.Entry);
        Assert.Contains(_log.Lines, l => l.StartsWith("dialog 4: the graph cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Nodes_are_found_by_id_in_stored_order()
    {
        var graph = GraphReader.Parse("""{"entry":2,"nodes":[{"i":1,"d":"a"},{"i":2,"d":"first"},{"i":2,"d":"second"}]}""", _log, "dialog 1");

        // Two nodes share the id 2 and the first stored one wins; an unknown id gives null.
        Assert.Equal("first", graph.Find(2)!.D);
        Assert.Null(graph.Find(9));
    }

    /// <summary>
    /// Spaces around the number and a minus sign are accepted. 99999999999 is beyond the int
    /// maximum of 2147483647 and is refused, not wrapped.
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
        // The zeros in the unreadable rows are fillers and are not compared.
        if (readable) Assert.Equal(number, read);
    }
}

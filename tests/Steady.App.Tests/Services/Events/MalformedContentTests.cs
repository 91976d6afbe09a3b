/*
 * Feeds unreadable or unwalkable graph documents to the event runner and checks how the run ends.
 * Documents supplies pairs of a label and a document; the theory stores the document as event 12,
 * triggers it, steps frames until the runner is idle, then reads the log and the opened dialogue.
 * Dialogue 7 is the marker shared by the table and the theory: a graph that would reach a dialogue
 * if it were wrongly accepted leads to 7, so seeing 7 open means a broken document was walked to
 * its end.
 */
using static Steady.App.Tests.Services.Events.GraphJson;

namespace Steady.App.Tests.Services.Events;

/// <summary>
/// Downloaded event graphs that are broken in every way we could think of: none may stop the app. Each is
/// run as an event; the run must end by itself, without a failed Routine, and leave a line in the log that
/// names the event.
/// </summary>
public sealed class MalformedContentTests : IDisposable
{
    /// <summary>
    /// Both branches of the condition lead to node 2, so whatever condition 5 answers, an accepted
    /// copy of this text opens dialogue 7. That makes it a fit base for the cut, commented and
    /// extended variants.
    /// </summary>
    private const string Valid = """{"entry":1,"nodes":[{"i":1,"t":6,"n":0,"d":"5","nt":2,"nf":2},{"i":2,"t":4,"d":"7"}]}""";

    private readonly DialogueFixture _f = new DialogueFixture().Started();

    /// <summary>
    /// Condition nodes in the table name condition 5. It has to exist before the event is
    /// triggered, so that a ring through a condition is tested as a ring and not as an unknown
    /// condition.
    /// </summary>
    public MalformedContentTests() => _f.AddSystemCondition(5, "TUTORIAL_DONE");

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, string> Documents()
    {
        // Labels must stay distinct enough to tell failing cases apart, as the theory does not use
        // them otherwise. In the walkable-looking rows, a successor that leads to dialogue 7
        // matters: the unknown type 99 points to node 2, so a walk that merely skipped it would
        // open 7.
        var data = new TheoryData<string, string>
        {
            // Not JSON, or not a graph.
            { "empty text", "" },
            { "blanks", "   \n" },
            { "a lone brace", "{" },
            { "null", "null" },
            { "an array", "[]" },
            { "a number", "42" },
            { "a string", "\"graph\"" },
            { "a trailing comma", """{"entry":1,"nodes":[],}""" },
            { "single quotes", "{'entry':1,'nodes':[]}" },
            { "text after the graph", Valid + " and more" },
            { "a comment", "/* graph */ " + Valid },
            { "nesting deeper than any graph", "{\"entry\":1,\"x\":" + new string('[', 200) + new string(']', 200) + "}" },
            // Members of the wrong type.
            { "entry as text", """{"entry":"1","nodes":[]}""" },
            { "entry with a fraction", """{"entry":1.5,"nodes":[]}""" },
            { "entry as a bool", """{"entry":true,"nodes":[]}""" },
            { "nodes as an object", """{"entry":1,"nodes":{"i":1}}""" },
            { "a node that is a number", """{"entry":1,"nodes":[1]}""" },
            { "a node id as text", """{"entry":1,"nodes":[{"i":"1","t":4,"d":"7"}]}""" },
            { "a payload as a number", """{"entry":1,"nodes":[{"i":1,"t":4,"d":7}]}""" },
            { "options as an object", """{"entry":1,"nodes":[{"i":1,"t":4,"d":"7","o":{}}]}""" },
            { "a date part that is a number", """{"entry":1,"nodes":[{"i":1,"t":13,"d":"3","ndt":5}]}""" },
            { "a date part amount as text", """{"entry":1,"nodes":[{"i":1,"t":13,"d":"3","ndt":{"i":1,"t":9,"no":"1","pt":"3"}}]}""" },
            // Numbers beyond an int.
            { "a huge entry", """{"entry":1e40,"nodes":[]}""" },
            { "a huge node id", """{"entry":1,"nodes":[{"i":99999999999,"t":4,"d":"7"}]}""" },
            { "a huge negative successor", """{"entry":1,"nodes":[{"i":1,"t":13,"n":-99999999999,"d":"7"}]}""" },
            // Readable JSON whose content cannot be walked.
            { "an unknown node type", Doc(1, Node(1, 99, n: 2, d: "7"), Node(2, Dialog, d: "7")) },
            { "a missing entry node", Doc(3, Node(1, Dialog, d: "7")) },
            { "a condition that leads back to itself", Doc(1, Node(1, Condition, d: "5", nt: 1, nf: 1)) },
            { "two schedule nodes in a ring", Doc(1, Node(1, Schedule, n: 2, d: "3"), Node(2, Schedule, n: 1, d: "3")) },
            { "a ring through a condition", Doc(1, Filler(0), Node(1, Condition, d: "5", nt: 2, nf: 2), Node(2, Schedule, n: 1, d: "3")) },
            { "a dialogue id that is no number", Doc(1, Node(1, Dialog, d: "seven")) },
            { "a dialogue id with a fraction", Doc(1, Node(1, Dialog, d: "1.5")) },
            { "an event id that is no number", Doc(1, Node(1, Event, d: "next")) },
            { "a condition id beyond an int", Doc(1, Node(1, Condition, d: "99999999999", nt: 2, nf: 2)) },
            { "an empty condition id", Doc(1, Node(1, Condition, d: "", nt: 2, nf: 2)) },
            { "a cutscene number that is no number", Doc(1, Node(1, Cutscene, n: 2, d: "intro")) },
            { "a schedule event id that is no number", Doc(1, Node(1, Schedule, n: 2, d: "x", ndt: Part(1, 9, 1, "3"))) },
            { "a schedule unit that is no number", Doc(1, Node(1, Schedule, n: 2, d: "3", ndt: Part(1, 9, 1, "day"))) },
            { "a schedule instant in another format", Doc(1, Node(1, Schedule, n: 2, d: "3", ndt: Part(1, 8, dt: "2026-04-01"))) },
            { "a schedule amount beyond the calendar", Doc(1, Node(1, Schedule, n: 2, d: "3", ntm: Part(1, 11, int.MaxValue, "2"))) },
        };
        // A valid graph cut off at points spread over its length.
        for (var k = 1; k <= 8; k++)
        {
            // Integer division keeps the cut strictly inside the text. Valid has 85 characters, so
            // k = 1 gives 9 and k = 8 gives 680 / 9 = 75, which ends just before the payload of
            // node 2; neither the empty nor the whole text can occur.
            var length = Valid.Length * k / 9;
            data.Add("truncated to " + length + " characters", Valid[..length]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_broken_graph_ends_its_run_and_is_logged(string name, string data)
    {
        _ = name;
        _f.AddEvent(12, data);

        _f.Events.TriggerEvent(12);
        // The limit of 20 frames turns a ring that never ends into a failed assertion below
        // instead of a hanging test.
        for (var frame = 0; frame < 20 && _f.Events.IsBusy; frame++) _f.Frame();

        Assert.False(_f.Events.IsBusy);
        // A routine that broke off would also leave the runner idle, so idleness alone proves too
        // little; the log must be free of both words too.
        Assert.DoesNotContain(_f.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        Assert.Contains(_f.Log.Lines, l => l.StartsWith("event 12: ", StringComparison.Ordinal));
        // One more frame gives a dialogue opened late the chance to show before the marker is
        // checked.
        _f.Frame();
        Assert.NotEqual(7, _f.OpenedDialogId);
    }
}

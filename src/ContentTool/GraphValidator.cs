/*
 * Walks through the stored graphs of dialogues and events and tests each node by its type. Check
 * looks at the entry and the node ids, drops node types the walker in question does not handle,
 * and passes the rest to CheckNode, which picks the checks for each type. Two helpers carry the
 * common rules: Id reads a node's text as a positive number, and Next tests that a successor
 * exists, with 0 or less meaning there is none. Findings go to the ProblemList given by the
 * caller; a moment written as a UTC instant is only a warning.
 */
using System.Globalization;
using Steady.Data.Content;

namespace Steady.ContentTool;

/// <summary>
/// Checks every dialogue and event graph the way its walker will read it: node types the walker handles,
/// next ids that lead to a node, ids in "d" that name existing dialogues, events and conditions, cutscene
/// numbers, and schedule parts the schedule controller can turn into a date.
/// </summary>
public sealed class GraphValidator
{
    /// <summary>
    /// Info and question nodes are allowed in dialogues only, which is the whole difference from
    /// EventTypes. A type added to either list also needs a case in CheckNode; that switch has no
    /// default, so the node would otherwise pass without checks.
    /// </summary>
    private static readonly int[] DialogTypes = [NodeType.NODE_INFO, NodeType.NODE_QUESTION, NodeType.NODE_DIALOG, NodeType.NODE_EVENT, NodeType.NODE_CONDITION, NodeType.NODE_CUTSCENE, NodeType.NODE_SCHEDULE];
    private static readonly int[] EventTypes = [NodeType.NODE_DIALOG, NodeType.NODE_EVENT, NodeType.NODE_CONDITION, NodeType.NODE_CUTSCENE, NodeType.NODE_SCHEDULE];

    // Only these scenes report their end, so only they may be given a node to continue at.
    private static readonly int[] ScenesThatReturn = [1, 3, 12];

    private readonly ContentSet _content;
    /// <summary>
    /// Shared with the caller, which reads the findings from it; this class only adds to it.
    /// </summary>
    private readonly ProblemList _problems;

    public GraphValidator(ContentSet content, ProblemList problems)
    {
        _content = content;
        _problems = problems;
    }

    public void Validate()
    {
        foreach (var dialog in _content.Dialogs)
        {
            // A dialogue without an entry in DialogGraphs is passed over silently; events are
            // treated the same way below.
            if (_content.DialogGraphs.TryGetValue(dialog.dialogid, out var graph))
            {
                Check(graph, isEvent: false, _content.SourceOf(dialog));
            }
        }
        foreach (var ev in _content.Events)
        {
            if (_content.EventGraphs.TryGetValue(ev.eventid, out var graph))
            {
                Check(graph, isEvent: true, _content.SourceOf(ev));
            }
        }
    }

    private void Check(GraphDocument graph, bool isEvent, string file)
    {
        // An entry of 0 or less counts as no entry, so only a positive id is looked up in the
        // graph.
        if (graph.Entry <= 0)
        {
            _problems.Add(file, "entry is 0: the walk ends before it starts");
        }
        else if (graph.Find(graph.Entry) is null)
        {
            _problems.Add(file, $"entry {graph.Entry} is a dangling node id");
        }
        // Gives one problem per repeated id, not per node: three nodes with id 4 give a single
        // problem with the count 3.
        foreach (var duplicate in graph.Nodes.GroupBy(n => n.I).Where(g => g.Count() > 1))
        {
            _problems.Add(file, $"node id {duplicate.Key} is used {duplicate.Count()} times; only the first is ever reached");
        }

        foreach (var node in graph.Nodes)
        {
            var where = $"node {node.I}";
            // There is no continue here, so a node with a bad id still has its type and content
            // checked.
            if (node.I <= 0)
            {
                _problems.Add(file, $"{where}: node ids must be greater than 0");
            }
            if (!(isEvent ? EventTypes : DialogTypes).Contains(node.T))
            {
                _problems.Add(file, $"{where}: type {node.T} is not handled by the {(isEvent ? "event" : "dialogue")} walker");
                // The remaining checks depend on the type, so they would say nothing useful about
                // a node the walker cannot handle.
                continue;
            }
            CheckNode(graph, node, isEvent, file, where);
        }
    }

    private void CheckNode(GraphDocument graph, GraphNode node, bool isEvent, string file, string where)
    {
        switch (node.T)
        {
            case NodeType.NODE_INFO:
                CheckText(node, file, where);
                Next(graph, node.N, file, where);
                CheckLinks(node, file, where);
                break;
            case NodeType.NODE_QUESTION:
                CheckText(node, file, where);
                // A question continues through its options, so the successors are tested on each
                // option and not on the node itself.
                if (node.O.Count == 0)
                {
                    _problems.Add(file, $"{where}: a question needs at least one option");
                }
                foreach (var option in node.O)
                {
                    if (string.IsNullOrWhiteSpace(option.D))
                    {
                        _problems.Add(file, $"{where}: an option has no text");
                    }
                    Next(graph, option.N, file, $"{where} option \"{option.D}\"");
                }
                // Texts are compared exactly, so "Yes" and "yes" count as different options. Two
                // empty options are reported both as having no text and as twins.
                foreach (var twin in node.O.GroupBy(o => o.D).Where(g => g.Count() > 1))
                {
                    _problems.Add(file, $"{where}: option \"{twin.Key}\" appears twice; the stored answers cannot tell them apart");
                }
                break;
            case NodeType.NODE_DIALOG:
                // Id has already reported an unusable number when it returns null, so the lookup
                // runs only for a real id and a bad one gives a single problem.
                if (Id(node, file, where) is { } dialogid && _content.Dialogs.All(d => d.dialogid != dialogid))
                {
                    _problems.Add(file, $"{where}: unknown dialogue id {dialogid}");
                }
                break;
            case NodeType.NODE_EVENT:
                CheckEventId(node, file, where);
                break;
            case NodeType.NODE_CONDITION:
                if (Id(node, file, where) is { } conditionid && _content.Conditions.All(c => c.conditionid != conditionid))
                {
                    _problems.Add(file, $"{where}: unknown condition id {conditionid}");
                }
                // Both branches are tested, each with its own label in the message; a branch of 0
                // is accepted as an end.
                Next(graph, node.Nt, file, where + " (true)");
                Next(graph, node.Nf, file, where + " (false)");
                break;
            case NodeType.NODE_CUTSCENE:
                CheckCutscene(graph, node, isEvent, file, where);
                break;
            case NodeType.NODE_SCHEDULE:
                // The node's text names the event to schedule, the two parts say when, and the
                // successor is where the walk goes on.
                CheckEventId(node, file, where);
                CheckSchedule(node, file, where);
                Next(graph, node.N, file, where);
                break;
        }
    }

    private void CheckCutscene(GraphDocument graph, GraphNode node, bool isEvent, string file, string where)
    {
        // Id has reported the bad number, and the rules below have nothing to compare without one.
        if (Id(node, file, where) is not { } number)
        {
            return;
        }
        // Accepts 1 and 3 to 12; 2 and 13 are reported. The return prevents a further message
        // about the successor of a scene that does not open.
        if (number is < 1 or > 12 or 2)
        {
            _problems.Add(file, $"{where}: cutscene {number} opens nothing");
            return;
        }
        if (number == 4)
        {
            return; // the home scene; a successor is never used
        }
        // Scene 10 has opposite rules for the two kinds of graph: an event node with successor 7
        // is reported, and so is a dialogue node with successor 0.
        if (number == 10)
        {
            if (isEvent && node.N > 0)
            {
                _problems.Add(file, $"{where}: the start event would wait for this event while it waits for a scene; give it no successor");
            }
            if (!isEvent && node.N <= 0)
            {
                _problems.Add(file, $"{where}: in a dialogue, cutscene 10 without a successor triggers nothing");
            }
        }
        else if (node.N > 0 && !ScenesThatReturn.Contains(number))
        {
            // For example, scene 5 with successor 7 is reported, while scene 3 with successor 7 or
            // scene 5 with successor 0 passes.
            _problems.Add(file, $"{where}: cutscene {number} never reports its end, so node {node.N} would never be reached");
        }
        // Runs even after a problem above, so a successor that is both unreachable and absent from
        // the graph is reported for each reason.
        Next(graph, node.N, file, where);
    }

    private void CheckSchedule(GraphNode node, string file, string where)
    {
        // One part that is set is enough; the problem is added only when both are unset. The parts
        // are still checked one by one afterwards.
        if (node.Ndt.I <= 0 && node.Ntm.I <= 0)
        {
            _problems.Add(file, $"{where}: neither the date part nor the time part is set, so nothing is scheduled");
        }
        // The unit numbers are split between the parts, so unit 2 is valid in the time part but
        // reported in the date part.
        CheckPart(node.Ndt, file, where + " date part", absolute: NodeType.NODE_DATE_ABSOLUTE, relative: NodeType.NODE_DATE_RELATIVE, units: [3, 4, 5]);
        CheckPart(node.Ntm, file, where + " time part", absolute: NodeType.NODE_TIME_ABSOLUTE, relative: NodeType.NODE_TIME_RELATIVE, units: [1, 2]);
    }

    private void CheckPart(GraphDateTimePart part, string file, string where, int absolute, int relative, int[] units)
    {
        // A part without a kind is optional and passes without a message.
        if (part.T <= 0)
        {
            return;
        }
        if (part.T == absolute)
        {
            // The caller's constant tells which part this is, so CheckMoment can pick the matching
            // written form.
            CheckMoment(part, file, where, isDatePart: absolute == NodeType.NODE_DATE_ABSOLUTE);
        }
        else if (part.T == relative)
        {
            // The unit is stored as text and must parse as plain digits before it is looked up; an
            // empty or signed text is reported like an unknown number.
            if (!int.TryParse(part.Pt, NumberStyles.None, CultureInfo.InvariantCulture, out var unit) || !units.Contains(unit))
            {
                _problems.Add(file, $"{where}: unit \"{part.Pt}\" must be one of {string.Join(", ", units)}");
            }
        }
        else
        {
            _problems.Add(file, $"{where}: kind {part.T} must be {absolute} or {relative}");
        }
    }

    private void CheckMoment(GraphDateTimePart part, string file, string where, bool isDatePart)
    {
        var localForm = AbsoluteMomentText.LocalFormOf(isDatePart);
        // There are three outcomes: unreadable text is a problem, a UTC instant is a warning, and
        // a local form passes silently.
        if (!AbsoluteMomentText.TryRead(part.Dt, isDatePart, out var moment, out var isUtcInstant))
        {
            _problems.Add(file, $"{where}: \"{part.Dt}\" is not written {localForm}");
        }
        else if (isUtcInstant)
        {
            // The date part is shown with its hour and minute because the zone can move the day:
            // 23:00 UTC is already 01:00 on the next day at UTC+2.
            var instant = isDatePart
                ? moment.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
                : moment.ToString(AbsoluteMomentText.TimeOfDayFormat, CultureInfo.InvariantCulture);
            _problems.Warn(file, $"{where}: \"{part.Dt}\" is a UTC instant, which every computer reads in its own zone "
                + $"({instant} UTC); write the patient's local {(isDatePart ? "date" : "time of day")} as {localForm}");
        }
    }

    private void CheckLinks(GraphNode node, string file, string where)
    {
        // Too many links give one problem, and each link is still checked below, including those
        // past the eighth.
        if (node.W.Count > 8)
        {
            _problems.Add(file, $"{where}: {node.W.Count} web links; at most 8 can be shown");
        }
        foreach (var link in node.W)
        {
            if (string.IsNullOrWhiteSpace(link.L))
            {
                _problems.Add(file, $"{where}: a web link has no label");
            }
            // The order matters: uri is usable only after TryCreate succeeds, so the scheme is
            // read last. Exactly 2048 characters still pass.
            if (link.D.Length > 2048 || !Uri.TryCreate(link.D, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            {
                _problems.Add(file, $"{where}: web link \"{link.D}\" must be an https address of at most 2048 characters");
            }
        }
        // Labels are compared exactly, so a difference in case is enough to keep two links apart.
        foreach (var twin in node.W.GroupBy(w => w.L).Where(g => g.Count() > 1))
        {
            _problems.Add(file, $"{where}: two web links share the label \"{twin.Key}\"; links are found by their label");
        }
    }

    private void CheckText(GraphNode node, string file, string where)
    {
        if (string.IsNullOrWhiteSpace(node.D))
        {
            _problems.Add(file, $"{where}: no text");
        }
        // The pose is compared as text, so "01", " 1" and null are reported too.
        if (node.P is not ("1" or "2" or "3"))
        {
            _problems.Add(file, $"{where}: pose \"{node.P}\" must be 1, 2 or 3");
        }
    }

    /// <summary>
    /// Used for event nodes and for schedule nodes, which both name an event in their text.
    /// </summary>
    private void CheckEventId(GraphNode node, string file, string where)
    {
        if (Id(node, file, where) is { } eventid && _content.Events.All(e => e.eventid != eventid))
        {
            _problems.Add(file, $"{where}: unknown event id {eventid}");
        }
    }

    /// <summary>
    /// Returns the id, or null after adding the problem itself, so callers must not report null
    /// again. "12" gives 12; "0", "-3", "+3", " 12" and a number too large for an int give null.
    /// </summary>
    private int? Id(GraphNode node, string file, string where)
    {
        if (int.TryParse(node.D, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0)
        {
            return id;
        }
        _problems.Add(file, $"{where}: \"{node.D}\" must be a whole number greater than 0");
        return null;
    }

    private void Next(GraphDocument graph, int next, string file, string where)
    {
        // A successor of 0 or less ends the walk and is valid here; callers that need a successor
        // check that themselves.
        if (next > 0 && graph.Find(next) is null)
        {
            _problems.Add(file, $"{where}: next node {next} is a dangling node id");
        }
    }
}

namespace Steady.Data.Content;

/// <summary>
/// One node of a dialogue or event graph, members named as in the stored JSON. What <see cref="D"/> holds
/// depends on the type <see cref="T"/> (<see cref="NodeType"/>): the text of an info or question node,
/// otherwise a whole number in decimal digits (a dialogue, event or condition id, or a cutscene number).
/// </summary>
/// <param name="I">Node id, unique in its graph; for a question node also the question's id.</param>
/// <param name="T">Node type.</param>
/// <param name="N">Next node; 0 or less: none.</param>
/// <param name="D">Payload, by type.</param>
/// <param name="P">Companion pose of info and question nodes (1 neutral, 2 happy, 3 sad), in decimal digits.</param>
/// <param name="Nt">Condition node: next node when the condition holds.</param>
/// <param name="Nf">Condition node: next node when it does not hold.</param>
/// <param name="Ndt">Schedule node: the date part (unset when absent).</param>
/// <param name="Ntm">Schedule node: the time part (unset when absent).</param>
/// <param name="O">Question node: the answer options.</param>
/// <param name="W">Info node: the web links offered with the text.</param>
public sealed record GraphNode(
    int I,
    int T,
    int N,
    string D,
    string P,
    int Nt,
    int Nf,
    GraphDateTimePart Ndt,
    GraphDateTimePart Ntm,
    IReadOnlyList<GraphOption> O,
    IReadOnlyList<GraphLink> W);

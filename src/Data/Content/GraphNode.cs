/*
 * Carries one node's values as GraphDocument.Read fills them from the lower-case JSON members; T
 * is not checked against the constants. Record equality compares O and W by reference, so nodes
 * from separate reads differ.
 */
namespace Steady.Data.Content;

/// <summary>One node of a dialogue or event graph, as the walkers read it.</summary>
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
    IReadOnlyList<GraphLink> W)
{
    public const int Info = 1;
    public const int Question = 2;
    public const int Dialog = 4;
    public const int Event = 5;
    public const int Condition = 6;
    public const int Cutscene = 7;
    public const int DateAbsolute = 8;
    public const int DateRelative = 9;
    public const int TimeAbsolute = 10;
    public const int TimeRelative = 11;
    public const int Schedule = 13;
}

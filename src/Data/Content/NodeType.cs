namespace Steady.Data.Content;

/// <summary>The node types of dialogue and event graphs (the <see cref="GraphNode.T"/> of a node).</summary>
public static class NodeType
{
    public const int NODE_INFO = 1;
    public const int NODE_QUESTION = 2;
    public const int NODE_OPTION = 3;
    public const int NODE_DIALOG = 4;
    public const int NODE_EVENT = 5;
    public const int NODE_CONDITION = 6;
    public const int NODE_CUTSCENE = 7;
    public const int NODE_DATE_ABSOLUTE = 8;
    public const int NODE_DATE_RELATIVE = 9;
    public const int NODE_TIME_ABSOLUTE = 10;
    public const int NODE_TIME_RELATIVE = 11;
    public const int NODE_WEBLINK = 12;
    public const int NODE_SCHEDULE = 13;
}

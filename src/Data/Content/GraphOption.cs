namespace Steady.Data.Content;

/// <summary>One answer option of a question node: its text and the node that follows it.</summary>
public sealed record GraphOption(int I, int N, string D);

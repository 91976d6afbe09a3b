namespace Steady.Data.Content;

/// <summary>One web link of an info node: the address in D and the label in L.</summary>
public sealed record GraphLink(int I, string D, string L);

namespace Steady.TestSupport;

/// <summary>What the front answers itself instead of passing the request on.</summary>
public sealed record FrontReply(int Status, string Body);

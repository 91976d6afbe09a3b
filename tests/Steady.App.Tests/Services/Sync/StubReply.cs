namespace Steady.App.Tests.Services.Sync;

/// <summary>What the stub answers to one request; null from the responder means it never answers.</summary>
public sealed record StubReply(int Status, string Body)
{
    public static StubReply Empty { get; } = new(200, "");
}

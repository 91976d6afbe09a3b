using System.Net;
using System.Text.Json;

namespace Steady.Server.Tests;

/// <summary>A reply as the app would see it.</summary>
public sealed record Reply(HttpStatusCode Status, string Body, string? MediaType)
{
    /// <summary>The reply's report object; fails the test when the body is not one.</summary>
    public (int No, string Message) Report()
    {
        using var document = JsonDocument.Parse(Body);
        var root = document.RootElement;
        return (root.GetProperty("no").GetInt32(), root.GetProperty("message").GetString()!);
    }
}

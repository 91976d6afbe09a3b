using Steady.Data.Api;
using System.Text.Json.Serialization;

namespace Steady.Server.Api;

/// <summary>The server's status or error report, as the app reads it.</summary>
public sealed record ErrorModel(
    [property: JsonPropertyName(ApiReplies.NO)] int No,
    [property: JsonPropertyName(ApiReplies.MESSAGE)] string Message);

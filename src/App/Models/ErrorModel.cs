using Steady.Data.Api;
using System.Text.Json.Serialization;

namespace Steady.App.Models;

/// <summary>The server's status or error report: a number (-1000: the identity is taken) and a message.</summary>
public sealed class ErrorModel
{
    [JsonPropertyName(ApiReplies.NO)]
    public int No { get; set; }

    [JsonPropertyName(ApiReplies.MESSAGE)]
    public string? Message { get; set; }

    /// <summary>In the reply to an accepted player update: the patient's code for the care team.</summary>
    [JsonPropertyName(ApiReplies.CODE)]
    public string? Code { get; set; }
}

using System.Text.Json.Serialization;

namespace Steady.App.Models;

/// <summary>The server's status or error report: a number (-1000: the identity is taken) and a message.</summary>
public sealed class ErrorModel
{
    public const int GUID_IN_USE = -1000;

    [JsonPropertyName("no")]
    public int No { get; set; }

    [JsonPropertyName("message")]
    public string? Message { get; set; }

    /// <summary>In the reply to an accepted player update: the patient's code for the care team.</summary>
    [JsonPropertyName("code")]
    public string? Code { get; set; }
}

using Steady.Data.Api;
using System.Text.Json.Serialization;

namespace Steady.Server.Api;

/// <summary>
/// The reply to an accepted player update: the report the app reads as accepted, and the patient's code for
/// the care team (the pseudonym the clinic pages show), which only the server can work out.
/// </summary>
public sealed record PlayerUpdateModel(
    [property: JsonPropertyName(ApiReplies.NO)] int No,
    [property: JsonPropertyName(ApiReplies.MESSAGE)] string Message,
    [property: JsonPropertyName(ApiReplies.CODE)] string Code);

using System.Text;
using System.Text.Json;

namespace Steady.Server.Api;

/// <summary>A reply to one API request, with the outcome that is logged for it (never anything the request carried).</summary>
public sealed record ApiReply(int Status, byte[] Body, string? ContentType, string Outcome)
{
    private const string Json = "application/json; charset=utf-8";

    /// <summary>Status 200 with an empty body: accepted.</summary>
    public static ApiReply Empty(string outcome) => new(StatusCodes.Status200OK, [], null, outcome);

    public static ApiReply Error(int status, int number, string message) =>
        new(status, JsonSerializer.SerializeToUtf8Bytes(new ErrorModel(number, message)), Json, message);

    /// <summary>Status 200 with a report object, for the replies in which an object means something.</summary>
    public static ApiReply Report(int number, string message) => Error(StatusCodes.Status200OK, number, message);

    public static ApiReply JsonBody(byte[] body, string outcome) => new(StatusCodes.Status200OK, body, Json, outcome);

    /// <summary>A JSON string, such as the quoted guid that confirms a wipe.</summary>
    public static ApiReply JsonString(string text, string outcome) =>
        JsonBody(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(text)), outcome);
}

using System.Text.Json;

namespace Steady.App.Services.Api;

/// <summary>Reads reply bodies with the JSON reader: members map to properties of the same name, unknown members are ignored.</summary>
public static class ReplyBody
{
    /// <summary>Reads <paramref name="body"/> as an object of T; <paramref name="problem"/> says why it is invalid.</summary>
    public static ReplyBodyKind Read<T>(string? body, out T? value, out string? problem) where T : class
    {
        value = null;
        problem = null;
        if (string.IsNullOrWhiteSpace(body))
        {
            return ReplyBodyKind.Empty;
        }
        if (body.AsSpan().TrimStart()[0] != '{')
        {
            problem = "the body is not a JSON object";
            return ReplyBodyKind.Invalid;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(body);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return ReplyBodyKind.Invalid;
        }
        if (value == null)
        {
            problem = "no object";
            return ReplyBodyKind.Invalid;
        }
        return ReplyBodyKind.Object;
    }
}

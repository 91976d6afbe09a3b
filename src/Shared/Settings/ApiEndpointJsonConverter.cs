using System.Text.Json;
using System.Text.Json.Serialization;

namespace Steady.Shared.Settings;

/// <summary>Reads the address as text and checks it; one that may not be used is an <see cref="InvalidDataException"/> saying why.</summary>
internal sealed class ApiEndpointJsonConverter : JsonConverter<ApiEndpoint>
{
    public override ApiEndpoint Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("the server address (UrlApi) must be a text");
        return ApiEndpoint.Parse(reader.GetString(), out var problem) ?? throw new InvalidDataException(problem);
    }

    public override void Write(Utf8JsonWriter writer, ApiEndpoint value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}

using System.Text;
using System.Text.Json;

namespace Steady.Server.Push;

/// <summary>A message's data as the stream carries it: one JSON object of text members, in the order given.</summary>
public static class PushMessageJson
{
    public static string Write(IEnumerable<KeyValuePair<string, string>> data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in data) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

using System.Buffers.Text;
using System.Text.Json;

namespace Steady.Server.Storage.Clinic;

/// <summary>
/// Where a page of the clinic's list begins: the sort key of the last row of the page before it (or, going
/// back, of the first row of the page after it), so that the page is read from the key on instead of
/// counted from the start. <paramref name="Skip"/> is how many rows with exactly that key were shown already.
/// The key holds the sorted values and the pseudonym, never a guid.
/// </summary>
/// <param name="Key">texts and whole numbers, in the order of the sort</param>
public sealed record ClinicListCursor(bool Backward, IReadOnlyList<object> Key, int Skip)
{
    private const int LongestText = 4096;

    /// <summary>The cursor for a link: base64url of a JSON array of the key's values and the skip.</summary>
    public string Write()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var value in Key)
            {
                if (value is string text)
                {
                    writer.WriteStringValue(text);
                }
                else
                {
                    writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            writer.WriteNumberValue(Skip);
            writer.WriteEndArray();
        }
        return Base64Url.EncodeToString(buffer.ToArray());
    }

    /// <summary>A cursor written by <see cref="Write"/>, or null when the text is anything else.</summary>
    public static ClinicListCursor? Read(string? text, bool backward)
    {
        if (string.IsNullOrEmpty(text) || text.Length > LongestText || !Base64Url.IsValid(text))
        {
            return null;
        }
        try
        {
            using var json = JsonDocument.Parse(Base64Url.DecodeFromChars(text));
            if (json.RootElement.ValueKind != JsonValueKind.Array || json.RootElement.GetArrayLength() < 2)
            {
                return null;
            }
            var values = json.RootElement.EnumerateArray().ToList();
            var key = new List<object>();
            foreach (var value in values[..^1])
            {
                if (value.ValueKind == JsonValueKind.String)
                {
                    key.Add(value.GetString()!);
                }
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
                {
                    key.Add(number);
                }
                else
                {
                    return null;
                }
            }
            return values[^1].TryGetInt32(out var skip) && skip >= 0 ? new ClinicListCursor(backward, key, skip) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

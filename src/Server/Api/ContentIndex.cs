using Steady.Data.Api;
using System.Text.Json;
using Steady.Data;
using Steady.Server.Storage;

namespace Steady.Server.Api;

/// <summary>
/// The index reply, built once at start from the store's index: as the store wrote it (for a server that
/// offers no batched fetch), with the member that offers the batched fetch, and the programme's
/// <see cref="ContentDigest"/>, which an app holding exactly the listed versions reaches from its own tables.
/// </summary>
public sealed class ContentIndex
{
    private readonly byte[] _withBatch;
    private readonly int _batchRecords;

    public ContentIndex(byte[] storeIndex, int batchRecords)
    {
        Plain = storeIndex;
        _batchRecords = batchRecords;
        using var document = JsonDocument.Parse(storeIndex);
        var digest = new ContentDigest();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                member.WriteTo(writer);
                if (ContentCatalog.Tables.FirstOrDefault(t => t.IndexName == member.Name) is { } table) AddRows(digest, table, member.Value);
            }
            writer.WriteNumber(ApiReplies.FETCH_MANY, batchRecords);
            writer.WriteEndObject();
        }
        _withBatch = buffer.ToArray();
        Digest = digest.Finish();
    }

    /// <summary>The index as the store wrote it.</summary>
    public byte[] Plain { get; }

    public string Digest { get; }

    /// <summary>The index with <c>"fetchmany":N</c>, N the most keys one batched fetch takes.</summary>
    public byte[] WithBatch(int batchRecords) =>
        batchRecords == _batchRecords ? _withBatch : throw new ArgumentOutOfRangeException(nameof(batchRecords), "the index was built for another batch size");

    /// <summary>Each element is its key members in key order, then dateupdate.</summary>
    private static void AddRows(ContentDigest digest, ContentTableKind table, JsonElement rows)
    {
        foreach (var row in rows.EnumerateArray())
        {
            var keys = new int[table.KeyColumns.Count];
            var k = 0;
            string? stamp = null;
            foreach (var field in row.EnumerateObject())
            {
                if (field.NameEquals("dateupdate")) stamp = field.Value.ValueKind == JsonValueKind.String ? field.Value.GetString() : null;
                else if (k < keys.Length) keys[k++] = field.Value.GetInt32();
            }
            digest.Add(table.Name, keys, stamp);
        }
    }
}

using Steady.Server.Storage;

namespace Steady.Server.Api;

/// <summary>
/// The finished reply to the fetch of every content record, built once at start as the index is: the content
/// does not change while the server runs, so a fetch is one lookup by its table and key values.
/// </summary>
public sealed class ContentReplies
{
    private readonly Dictionary<RecordKey, ApiReply> _records = [];
    private readonly Dictionary<ContentTableKind, ApiReply> _missing;

    public ContentReplies(IEnumerable<ContentRecordJson> records)
    {
        var sent = ContentCatalog.Tables.ToDictionary(t => t, t => $"{t.Name} record sent");
        foreach (var record in records)
        {
            _records.Add(RecordKey.Of(record.Table, [.. record.Keys]), ApiReply.JsonBody(record.Json, sent[record.Table]));
        }
        _missing = ContentCatalog.Tables.ToDictionary(t => t, t => ApiReply.Empty($"no {t.Name} record"));
    }

    /// <summary>
    /// The reply to the fetch of the record with these key values (in key order); for a key of no record, an
    /// empty body, which the app reads as "nothing to store".
    /// </summary>
    public ApiReply Find(ContentTableKind table, ReadOnlySpan<int> keys) =>
        _records.GetValueOrDefault(RecordKey.Of(table, keys)) ?? _missing[table];

    /// <summary>
    /// The reply to a batched fetch: a JSON array of the records keyed by the rows of <paramref name="keys"/>
    /// (one row per record, its values in key order), null for a key of no record, in the order asked. It
    /// stops before the record that would take the body past <paramref name="maxBytes"/>, but holds one record at least.
    /// </summary>
    public ApiReply Batch(ContentTableKind table, int[,] keys, int maxBytes)
    {
        var body = new MemoryStream();
        body.WriteByte((byte)'[');
        var sent = 0;
        Span<int> row = stackalloc int[keys.GetLength(1)];
        for (; sent < keys.GetLength(0); sent++)
        {
            for (var c = 0; c < row.Length; c++) row[c] = keys[sent, c];
            var record = _records.GetValueOrDefault(RecordKey.Of(table, row))?.Body ?? "null"u8.ToArray();
            if (sent > 0 && body.Length + record.Length + 2 > maxBytes) break;
            if (sent > 0) body.WriteByte((byte)',');
            body.Write(record);
        }
        body.WriteByte((byte)']');
        return ApiReply.JsonBody(body.ToArray(), $"{sent} {table.Name} records sent");
    }

    /// <summary>A table and up to three key values, the most any content table has; the unused ones stay 0.</summary>
    private readonly record struct RecordKey(ContentTableKind Table, int First, int Second, int Third)
    {
        public static RecordKey Of(ContentTableKind table, ReadOnlySpan<int> keys) => keys.Length switch
        {
            1 => new(table, keys[0], 0, 0),
            2 => new(table, keys[0], keys[1], 0),
            3 => new(table, keys[0], keys[1], keys[2]),
            _ => throw new ArgumentException($"content table {table.Name} has {keys.Length} key columns; a fetch reply takes 1 to 3", nameof(keys)),
        };
    }
}

using Steady.Data.Api;
using System.Globalization;
using Steady.Server.Storage;

namespace Steady.Server.Api;

/// <summary>
/// The "index" commands: the content index, the fetch of one content record and the fetch of many records
/// of one table ("fetchmany"). The index names the batched fetch and its largest count in its member
/// "fetchmany", so an app asks for batches only from a server that offers them; an app that sends the
/// fingerprint of the content it holds (field "hash", see <see cref="ContentIndex"/>) gets
/// <c>{"unchanged":true}</c> when it is the programme's.
/// </summary>
public sealed class IndexCommands
{
    /// <summary>Keys one batched fetch may list.</summary>
    public const int MaxBatchRecords = 500;

    /// <summary>The body of a batched reply stops growing at this size (the app reads up to 2 MiB); it always holds one record.</summary>
    public const int MaxBatchBytes = 1024 * 1024;

    private static readonly byte[] Unchanged = """{"unchanged":true}"""u8.ToArray();

    private readonly ContentIndex _index;
    private readonly ContentReplies _records;
    private readonly bool _offerBatch;

    /// <param name="index">the index, built once at start: the content does not change while the server runs</param>
    /// <param name="records">the fetch reply of every content record, built once at start alike</param>
    /// <param name="offerBatch">false serves the content as servers before the batched fetch did: one record a request, the whole index every time</param>
    public IndexCommands(ContentIndex index, ContentReplies records, bool offerBatch = true)
    {
        _index = index;
        _records = records;
        _offerBatch = offerBatch;
    }

    public IEnumerable<ApiCommand> All
    {
        get
        {
            yield return new(ApiCommands.IndexCheck, form => Task.FromResult(Check(form)));
            yield return new(ApiCommands.IndexFetch, form => Task.FromResult(Fetch(form)));
            if (_offerBatch) yield return new(ApiCommands.IndexFetchMany, form => Task.FromResult(FetchMany(form)));
        }
    }

    private ApiReply Check(FormFields form)
    {
        if (!_offerBatch) return ApiReply.JsonBody(_index.Plain, "index sent");
        if (form.Has(ApiFields.HASH) && form.Text(ApiFields.HASH, FieldLimits.Number) == _index.Digest) return ApiReply.JsonBody(Unchanged, "index unchanged");
        return ApiReply.JsonBody(_index.WithBatch(MaxBatchRecords), "index sent");
    }

    /// <summary>An unknown key gives an empty body, which the app reads as "nothing to store".</summary>
    private ApiReply Fetch(FormFields form)
    {
        var table = Table(form);
        var keyColumns = table.KeyColumns;
        Span<int> keys = stackalloc int[keyColumns.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = form.Integer(keyColumns[i]);
        }
        return _records.Find(table, keys);
    }

    /// <summary>
    /// The records of one table whose keys the request lists: one field per key column, each a comma-separated
    /// list of whole numbers, the n-th values of the fields together keying the n-th record. The reply is a JSON
    /// array in the order asked, null for a key of no record; it may stop short of the list (at
    /// <see cref="MaxBatchBytes"/>), and the app asks again for the rest.
    /// </summary>
    private ApiReply FetchMany(FormFields form)
    {
        var table = Table(form);
        var keyColumns = table.KeyColumns;
        var columns = new string[keyColumns.Count][];
        for (var c = 0; c < columns.Length; c++)
        {
            columns[c] = form.Text(keyColumns[c], FieldLimits.FormValueBytes, required: true).Split(',');
            if (columns[c].Length != columns[0].Length)
            {
                throw new InvalidRequestException("the key fields list different numbers of values");
            }
        }
        var count = columns[0].Length;
        if (count > MaxBatchRecords)
        {
            throw new InvalidRequestException($"a batch lists at most {MaxBatchRecords} records");
        }
        var keys = new int[count, columns.Length];
        for (var n = 0; n < count; n++)
        {
            for (var c = 0; c < columns.Length; c++)
            {
                var value = columns[c][n];
                if (value.Length is 0 or > 11 || !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out keys[n, c]))
                {
                    throw new InvalidRequestException($"field {keyColumns[c]} holds a value that is not a whole number");
                }
            }
        }
        return _records.Batch(table, keys, MaxBatchBytes);
    }

    private static ContentTableKind Table(FormFields form)
    {
        var name = form.Text(ApiFields.TABLE, FieldLimits.Command, required: true);
        return ContentCatalog.Find(name) ?? throw new InvalidRequestException("field table names no content table");
    }
}

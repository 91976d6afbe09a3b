using Steady.Server.Storage;

namespace Steady.Server.Api;

/// <summary>The "index" commands: the content index and the fetch of one content record.</summary>
public sealed class IndexCommands
{
    private readonly byte[] _index;
    private readonly ContentReplies _records;

    /// <param name="index">the index reply, built once at start: the content does not change while the server runs</param>
    /// <param name="records">the fetch reply of every content record, built once at start alike</param>
    public IndexCommands(byte[] index, ContentReplies records)
    {
        _index = index;
        _records = records;
    }

    public IEnumerable<ApiCommand> All =>
    [
        new("index", "check", _ => Task.FromResult(ApiReply.JsonBody(_index, "index sent"))),
        new("index", "fetch", form => Task.FromResult(Fetch(form))),
    ];

    /// <summary>An unknown key gives an empty body, which the app reads as "nothing to store".</summary>
    private ApiReply Fetch(FormFields form)
    {
        var name = form.Text("table", FieldLimits.Command, required: true);
        var table = ContentCatalog.Find(name) ?? throw new InvalidRequestException("field table names no content table");
        var keyColumns = table.KeyColumns;
        Span<int> keys = stackalloc int[keyColumns.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = form.Integer(keyColumns[i]);
        }
        return _records.Find(table, keys);
    }
}

using Steady.Server.Storage;

namespace Steady.Server.Api;

/// <summary>The "index" commands: the content index and the fetch of one content record.</summary>
public sealed class IndexCommands
{
    private readonly IServerStore _store;
    private readonly byte[] _index;

    /// <param name="index">the index reply, built once at start: the content does not change while the server runs</param>
    public IndexCommands(IServerStore store, byte[] index)
    {
        _store = store;
        _index = index;
    }

    public IEnumerable<ApiCommand> All =>
    [
        new("index", "check", _ => Task.FromResult(ApiReply.JsonBody(_index, "index sent"))),
        new("index", "fetch", Fetch),
    ];

    /// <summary>An unknown key gives an empty body, which the app reads as "nothing to store".</summary>
    private async Task<ApiReply> Fetch(FormFields form)
    {
        var name = form.Text("table", FieldLimits.Command, required: true);
        var table = ContentCatalog.Find(name) ?? throw new InvalidRequestException("field table names no content table");
        var keys = table.KeyColumns.Select(form.Integer).ToArray();
        var record = await _store.FetchContentAsync(table, keys);
        return record is null
            ? ApiReply.Empty($"no {table.Name} record")
            : ApiReply.JsonBody(record, $"{table.Name} record sent");
    }
}

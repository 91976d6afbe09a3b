using Steady.Server.Storage;

namespace Steady.Server.Api;

/// <summary>The "index" commands: the content index and the fetch of one content record.</summary>
public sealed class IndexCommands
{
    private readonly ContentStore _content;

    public IndexCommands(ContentStore content)
    {
        _content = content;
    }

    public IEnumerable<ApiCommand> All =>
    [
        new("index", "check", _ => Task.FromResult(ApiReply.JsonBody(_content.IndexJson, "index sent"))),
        new("index", "fetch", Fetch),
    ];

    /// <summary>An unknown key gives an empty body, which the app reads as "nothing to store".</summary>
    private Task<ApiReply> Fetch(FormFields form)
    {
        var name = form.Text("table", FieldLimits.Command, required: true);
        var table = ContentCatalog.Find(name) ?? throw new InvalidRequestException("field table names no content table");
        var keys = table.KeyColumns.Select(form.Integer).ToArray();
        var record = _content.Fetch(table, keys);
        return Task.FromResult(record is null
            ? ApiReply.Empty($"no {table.Name} record")
            : ApiReply.JsonBody(record, $"{table.Name} record sent"));
    }
}

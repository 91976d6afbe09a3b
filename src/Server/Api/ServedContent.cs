namespace Steady.Server.Api;

/// <summary>
/// The content index and every content record's fetch reply, built once by the store's set-up
/// (<see cref="Hosting.StoreSetUp"/>) before the server takes requests: the content does not change while it runs.
/// </summary>
public sealed class ServedContent
{
    private (ContentIndex Index, ContentReplies Records)? _served;

    public ContentIndex Index => Served.Index;

    public ContentReplies Records => Served.Records;

    private (ContentIndex Index, ContentReplies Records) Served =>
        _served ?? throw new InvalidOperationException("the content is served once the store is set up");

    public void Serve(ContentIndex index, ContentReplies records) => _served = (index, records);
}

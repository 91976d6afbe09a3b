using Steady.Data.Content;
using Steady.Server.Api;
using Steady.Server.Storage;

namespace Steady.Server.Hosting;

/// <summary>
/// The first thing the server does when it starts, before it listens: brings the store's schema up to date,
/// stores the content in place of the previous content and builds what the index commands serve from it.
/// Every server on the same database builds the same index from the same content.
/// </summary>
public sealed class StoreSetUp(IServerStore store, ContentSet content, ServedContent served) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.PrepareAsync(content);
        served.Serve(new ContentIndex(await store.ReadIndexAsync(), IndexCommands.MaxBatchRecords),
            new ContentReplies(await store.ReadAllContentAsync()));
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

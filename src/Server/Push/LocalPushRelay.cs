namespace Steady.Server.Push;

/// <summary>One server process (the SQLite store): a message goes straight to the streams open here.</summary>
public sealed class LocalPushRelay(PushHub hub) : IPushRelay
{
    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task PublishAsync(string token, string eventJson, CancellationToken cancel)
    {
        hub.Deliver(token, eventJson);
        return Task.CompletedTask;
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}

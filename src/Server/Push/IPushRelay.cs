namespace Steady.Server.Push;

/// <summary>
/// How a message sent on this server reaches the app's stream, which may be open on another server of the
/// same database. A hosted service: started before the server takes requests, stopped when it ends.
/// </summary>
public interface IPushRelay : IHostedService, IAsyncDisposable
{
    Task PublishAsync(string token, string eventJson, CancellationToken cancel);
}

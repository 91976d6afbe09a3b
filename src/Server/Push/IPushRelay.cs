namespace Steady.Server.Push;

/// <summary>
/// How a message sent on this server reaches the app's stream, which may be open on another server of the
/// same database. Started once before the server takes requests.
/// </summary>
public interface IPushRelay : IAsyncDisposable
{
    Task StartAsync(CancellationToken cancel);

    Task PublishAsync(string token, string eventJson, CancellationToken cancel);
}

namespace Steady.App.Services.Api;

/// <summary>
/// A fetch of one content record that has been sent and whose reply may still be on its way: the
/// exchange it completes and the request to wait for. Several go out side by side; each is read, in the
/// order they were sent, once its request has completed.
/// </summary>
public sealed record RecordFetch<T>(ApiExchange<T> Exchange, Task<ApiReply> Request) where T : class;

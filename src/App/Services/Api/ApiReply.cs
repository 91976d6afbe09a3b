namespace Steady.App.Services.Api;

/// <summary>
/// What came back for one request: a transport failure (no connection, time-out, refused address) with
/// its error text, or an HTTP status and the body as text.
/// </summary>
public sealed record ApiReply(string? TransportError, int Status, string? ReasonPhrase, string Body)
{
    public static ApiReply Failure(string error) => new(error, 0, null, "");

    public static ApiReply Response(int status, string? reasonPhrase, string body) => new(null, status, reasonPhrase, body);

    /// <summary>The transport failed or the server answered with an error status (400 or above).</summary>
    public bool IsError => TransportError != null || Status >= 400;

    /// <summary>Only replies with status 200 are read.</summary>
    public bool IsOk => TransportError == null && Status == 200;

    /// <summary>The transport's error text, or the status line of an error status, fit for one log line.</summary>
    public string ErrorText => ServerText.ForLog(TransportError ?? $"HTTP/1.1 {Status} {ReasonPhrase}".TrimEnd());
}

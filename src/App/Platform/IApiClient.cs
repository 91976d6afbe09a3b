using Steady.App.Services.Api;

namespace Steady.App.Platform;

/// <summary>
/// Sends the API's form posts to the server. Each exchange is bounded in time (<see cref="Timeout"/>) and in
/// the size of the reply it reads; every failure, a time-out included, comes back as a transport failure.
/// </summary>
public interface IApiClient
{
    /// <summary>How long one exchange may take in all.</summary>
    TimeSpan Timeout { get; }

    /// <summary>Posts the form; the Task never faults: every failure comes back as a transport failure.</summary>
    /// <param name="maxReplyBytes">the largest body read, after decompression (<see cref="ReplyLimits.MaxReplyBytes"/> unless the request says otherwise)</param>
    Task<ApiReply> PostAsync(ApiForm form, int maxReplyBytes = ReplyLimits.MaxReplyBytes);
}

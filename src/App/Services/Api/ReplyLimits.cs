namespace Steady.App.Services.Api;

/// <summary>The largest replies the app reads from the server; a reply past its bound counts as refused.</summary>
public static class ReplyLimits
{
    /// <summary>
    /// The largest reply body read, 2 MiB. The largest real reply, the content index, is about 45 KB for
    /// the demo programme, so this leaves room for a programme some forty times its size.
    /// </summary>
    public const int MaxReplyBytes = 2 * 1024 * 1024;

    /// <summary>
    /// The largest content index read, 16 MiB: some 280,000 listed rows, where the demo programme lists about
    /// 1,200. Still a bound: a hostile server cannot make the app take in more.
    /// </summary>
    public const int MaxIndexBytes = 16 * 1024 * 1024;
}

namespace Steady.Platform.Linux.Speech;

/// <summary>speech-dispatcher's answer to one command: its three-digit code (2xx is success) and the last line's words.</summary>
public readonly record struct SsipReply(int Code, string Text)
{
    public bool IsSuccess => Code is >= 200 and < 300;
}

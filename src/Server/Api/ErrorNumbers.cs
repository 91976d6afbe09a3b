namespace Steady.Server.Api;

/// <summary>The numbers of the server's reports. -1000 is the one the app acts on (it registers again with a new guid).</summary>
public static class ErrorNumbers
{
    public const int Accepted = 0;
    public const int GuidInUse = -1000;
    public const int UnknownPlayer = -1001;
    public const int InvalidRequest = -1002;
    public const int RequestTooLarge = -1003;
    public const int UnknownCommand = -1004;
    public const int TooManyRequests = -1005;
}

namespace Steady.Data.Api;

/// <summary>The members of the server's JSON replies the app reads, and the numbers of its reports.</summary>
public static class ApiReplies
{
    // A report: {"no": N, "message": "..."}; an accepted player update also carries "code".
    public const string NO = "no";
    public const string MESSAGE = "message";
    /// <summary>In the reply to an accepted player update: the patient's code for the care team.</summary>
    public const string CODE = "code";

    // The content index: one member per content table, and these two.
    /// <summary>The batched fetch is offered, for at most this many records a request.</summary>
    public const string FETCH_MANY = "fetchmany";
    /// <summary>The app's content is the programme's: <c>{"unchanged":true}</c> stands for the whole index.</summary>
    public const string UNCHANGED = "unchanged";

    // The numbers of the reports.
    public const int Accepted = 0;
    /// <summary>The one the app acts on: it registers again with a new guid.</summary>
    public const int GuidInUse = -1000;
    public const int UnknownPlayer = -1001;
    public const int InvalidRequest = -1002;
    public const int RequestTooLarge = -1003;
    public const int UnknownCommand = -1004;
    public const int TooManyRequests = -1005;
}

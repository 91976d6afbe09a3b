namespace Steady.App.Services.Api;

/// <summary>
/// One request and, once sent, its reply. Only a reply with status 200 counts as answered; the body of
/// an answered reply is kept as text (see <see cref="ApiExchange{T}"/> for one read as JSON).
/// </summary>
public class ApiExchange
{
    public ApiExchange(ApiForm form, bool logBody = false)
    {
        Form = form;
        LogBody = logBody;
    }

    public ApiForm Form { get; }

    /// <summary>A failure of this request logs the reply body beside the error text.</summary>
    public bool LogBody { get; }

    public ApiReply Reply { get; private set; } = ApiReply.Failure("not sent");

    /// <summary>The transport succeeded and the status is 200.</summary>
    public bool IsAnswered => Reply.IsOk;

    /// <summary>Why an answered body could not be read, or null.</summary>
    public string? Problem { get; protected set; }

    public void Complete(ApiReply reply)
    {
        Reply = reply;
        if (reply.IsOk) ReadBody();
    }

    protected virtual void ReadBody()
    {
    }
}

namespace Steady.App.Services.Api;

/// <summary>A request whose answered body is read as a JSON object of T: empty, an object, or invalid (<see cref="ApiExchange.Problem"/> says why).</summary>
public sealed class ApiExchange<T> : ApiExchange where T : class
{
    public ApiExchange(ApiForm form, bool logBody = false) : base(form, logBody)
    {
    }

    public ReplyBodyKind Kind { get; private set; }

    /// <summary>The object read from the body when <see cref="Kind"/> is <see cref="ReplyBodyKind.Object"/>.</summary>
    public T? Value { get; private set; }

    protected override void ReadBody()
    {
        Kind = ReplyBody.Read<T>(Reply.Body, out var value, out var problem);
        Value = value;
        Problem = problem;
    }
}

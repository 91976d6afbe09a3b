using System.Text;
using Steady.Server.Clinic;

namespace Steady.Server.Push;

/// <summary>
/// The push service's own addresses beside the API: "token" issues a device token, "stream" keeps a
/// server-sent event stream open for one token this service issued (the token as a bearer credential; the
/// streams bounded per client address and in all, see <see cref="PushStreamLimits"/>), and the clinic's send
/// address (under /clinic/, so the clinic's session cookie reaches it) sends a message with data to a
/// device token: with the clinic's access token as a bearer token, or from a clinic page with the session
/// and the session's form token (which a page of another site cannot know).
/// </summary>
public static class PushEndpoints
{
    public const string Path = "/push/";
    public const string TokenPath = Path + "token";
    public const string StreamPath = Path + "stream";
    public const string SendPath = "/clinic/push/send";

    /// <summary>A comment line on an idle stream at this interval keeps proxies and the app's read alive.</summary>
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(15);

    public const int MaxDataFields = 16;
    public const int MaxDataBytes = 4096;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(TokenPath, (HttpContext context, PushToken tokens) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            return Results.Json(new { token = tokens.New() });
        });

        app.MapGet(StreamPath, (HttpContext context, PushHub hub, PushToken tokens, PushStreamLimits limits, IHostApplicationLifetime lifetime) =>
            StreamAsync(context, hub, tokens, limits, lifetime.ApplicationStopping));
    }

    /// <summary>
    /// The clinic's send (mapped with the clinic's routes, behind their access check): with the access token as a
    /// bearer token, or from a page with the session and its form token.
    /// </summary>
    public static async Task<IResult> SendFromClinicAsync(HttpContext context, IPushRelay relay, PushToken tokens, ClinicAccess clinic, ILoggerFactory logs)
    {
        var session = ClinicCaller.Of(context).Session;
        if (!context.Request.HasFormContentType) return Refused("the message is a form: token and data fields");
        if (await ClinicEndpoints.ReadFormAsync(context) is not { } form) return Refused("the form cannot be read (too long, or too many fields)");
        if (session is not null && !clinic.IsFormToken(form[ClinicAccess.FormField], session, login: false))
        {
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }
        if (form["token"] is not { Count: 1 } given || !tokens.IsIssued(given[0])) return Refused("the device token is missing or not one this service issued");
        var data = form.Where(f => f.Key != "token" && f.Key != ClinicAccess.FormField).Select(f => KeyValuePair.Create(f.Key, f.Value.ToString())).ToList();
        if (data.Count == 0 || data.Count > MaxDataFields) return Refused($"a message has 1 to {MaxDataFields} data fields");
        if (data.Sum(d => Encoding.UTF8.GetByteCount(d.Key) + Encoding.UTF8.GetByteCount(d.Value)) > MaxDataBytes) return Refused($"a message's data is at most {MaxDataBytes} bytes");
        await relay.PublishAsync(given[0]!, PushMessageJson.Write(data), context.RequestAborted);
        logs.CreateLogger(PushHub.LogCategory).LogInformation("push: clinic message sent ({Fields} data fields)", data.Count);
        return Results.Json(new { no = 0, message = "message sent" }, statusCode: StatusCodes.Status202Accepted);
    }

    private static IResult Refused(string message) => Results.Json(new { no = -1002, message }, statusCode: StatusCodes.Status400BadRequest);

    private static async Task StreamAsync(HttpContext context, PushHub hub, PushToken tokens, PushStreamLimits limits, CancellationToken stopping)
    {
        var header = context.Request.Headers.Authorization.ToString();
        var token = header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header["Bearer ".Length..].Trim() : null;
        if (!tokens.IsIssued(token))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return;
        }
        using var place = limits.TryOpen(context.Connection.RemoteIpAddress, out var addressFull);
        if (place is null)
        {
            // Refused at once, so the limit costs the server nothing; the app tries again after its pause.
            context.Response.StatusCode = addressFull ? StatusCodes.Status429TooManyRequests : StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = "60";
            return;
        }
        using var counted = Steady.Server.Hosting.StreamCount.Open();
        using var subscription = hub.Subscribe(token!);
        using var ends = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        var response = context.Response;
        response.Headers.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-store";
        // The stream starts with a comment, so the app knows it is connected before the first message.
        await response.WriteAsync(": connected\n\n", ends.Token);
        await response.Body.FlushAsync(ends.Token);
        try
        {
            while (!ends.IsCancellationRequested)
            {
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(ends.Token);
                idle.CancelAfter(KeepAlive);
                string text;
                try
                {
                    var next = await subscription.Events.ReadAsync(idle.Token);
                    text = "event: message\ndata: " + next + "\n\n";
                }
                catch (OperationCanceledException) when (!ends.IsCancellationRequested)
                {
                    text = ": idle\n\n";
                }
                await response.WriteAsync(text, ends.Token);
                await response.Body.FlushAsync(ends.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (System.Threading.Channels.ChannelClosedException)
        {
        }
    }
}

namespace Steady.Server.Clinic;

/// <summary>
/// The one access check of every clinic route but the login, logout and language forms (which check their own
/// form tokens): the session of the login form, or the access token as a bearer token. Without either a browser
/// goes to the login form (a <see cref="ClinicScriptRoute"/> gets 401); a wrong bearer token gets 401 and counts
/// as a failed login (<see cref="ClinicLoginThrottle"/>), and a client that must wait gets 429.
/// </summary>
public sealed class ClinicAccessFilter : IEndpointFilter
{
    public const string Realm = "Bearer realm=\"Steady clinic\"";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var access = http.RequestServices.GetRequiredService<ClinicAccess>();
        var session = await access.SessionOfAsync(http.Request);
        if (session is null && Refusal(http, access) is { } refusal)
        {
            return refusal;
        }
        http.Features.Set(new ClinicCaller(session));
        return await next(context);
    }

    private static IResult? Refusal(HttpContext http, ClinicAccess access)
    {
        var throttle = http.RequestServices.GetRequiredService<ClinicLoginThrottle>();
        switch (throttle.CheckBearer(http, access, out var wait))
        {
            case BearerCheck.Accepted:
                return null;
            case BearerCheck.MustWait:
                http.Response.Headers.RetryAfter = ClinicEndpoints.Seconds(wait);
                return Results.StatusCode(StatusCodes.Status429TooManyRequests);
            case BearerCheck.Absent when http.GetEndpoint()?.Metadata.GetMetadata<ClinicScriptRoute>() is null:
                return Results.Redirect(ClinicEndpoints.LoginPath);
            default:
                http.Response.Headers.WWWAuthenticate = Realm;
                return Results.Unauthorized();
        }
    }
}

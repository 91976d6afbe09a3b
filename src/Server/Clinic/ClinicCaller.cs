namespace Steady.Server.Clinic;

/// <summary>
/// Who passed the clinic's access check (<see cref="ClinicAccessFilter"/>) for this request: the session of the
/// login form, or null for a script with the access token as a bearer token (it has no session and posts no forms).
/// </summary>
public sealed record ClinicCaller(string? Session)
{
    /// <summary>The caller of a request the filter let through.</summary>
    public static ClinicCaller Of(HttpContext context) =>
        context.Features.Get<ClinicCaller>() ?? throw new InvalidOperationException("the route is not behind the clinic's access check");
}

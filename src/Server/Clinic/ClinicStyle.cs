using Microsoft.Extensions.FileProviders;

namespace Steady.Server.Clinic;

/// <summary>
/// The clinic pages' one stylesheet, Clinic/Static/clinic.css (the pages allow no inline style), carried in the
/// server's assembly and served by ASP.NET Core's static files at /clinic/clinic.css.
/// </summary>
public static class ClinicStyle
{
    /// <summary>
    /// Lies under /clinic, so the header middleware in ClinicEndpoints covers the stylesheet too,
    /// including no-store: a browser fetches it again for each page load, and a changed sheet shows
    /// at once without a version in its address. The constant serves as the route itself, so moving
    /// it outside /clinic would drop those headers, and moving it to another origin would make
    /// style-src 'self' block it.
    /// </summary>
    public const string Path = "/clinic/clinic.css";

    /// <summary>Serves the files of Clinic/Static under /clinic; before the routes, so the stylesheet needs no login.</summary>
    public static void Use(WebApplication app) =>
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new EmbeddedFileProvider(typeof(ClinicStyle).Assembly, "Steady.Server.Clinic.Static"),
            RequestPath = ClinicEndpoints.Prefix,
        });
}

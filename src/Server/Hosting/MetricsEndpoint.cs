using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Steady.Server.Hosting;

/// <summary>
/// The Prometheus scrape endpoint "/metrics" over OpenTelemetry: the server's own instruments
/// (<see cref="ServerMetrics"/>) only. "on" serves it beside the API; a URL serves it on that address alone
/// (added to the addresses Kestrel listens on, and refused on every other); "off" serves none.
/// </summary>
public sealed class MetricsEndpoint
{
    public const string Path = "/metrics";

    private static readonly double[] DurationBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    private readonly Uri? _own;

    private MetricsEndpoint(Uri? own) => _own = own;

    public static MetricsEndpoint? Configure(WebApplicationBuilder builder, string setting)
    {
        if (setting == "off") return null;
        builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("steady-server", serviceVersion: Steady.Data.ProductVersion.Current))
            .WithMetrics(metrics => metrics
                .AddMeter(ServerMetrics.MeterName)
                // Answers take fractions of a millisecond to seconds.
                .AddView(ServerMetrics.DurationName, new ExplicitBucketHistogramConfiguration { Boundaries = DurationBuckets })
                .AddPrometheusExporter());
        if (setting == "on") return new MetricsEndpoint(null);
        var own = new Uri(setting);
        var urls = builder.WebHost.GetSetting(WebHostDefaults.ServerUrlsKey);
        builder.WebHost.UseUrls([.. (urls ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), own.GetLeftPart(UriPartial.Authority)]);
        return new MetricsEndpoint(own);
    }

    /// <summary>Before the other endpoints: with an address of its own, /metrics answers only there, and nothing else does.</summary>
    public void Guard(WebApplication app)
    {
        if (_own is not { } own) return;
        app.Use((context, next) =>
        {
            var onOwnPort = context.Connection.LocalPort == own.Port;
            if (onOwnPort != context.Request.Path.Equals(Path, StringComparison.Ordinal))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }
            return next(context);
        });
    }

    public void Map(WebApplication app) => app.MapPrometheusScrapingEndpoint(Path);
}

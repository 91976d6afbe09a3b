using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging.Console;
using Steady.Data;
using Steady.Data.Content;
using Steady.Server.Api;
using Steady.Server.Clinic;
using Steady.Server.Hosting;
using Steady.Server.Push;
using Steady.Server.Storage;

namespace Steady.Server;

/// <summary>
/// Builds the reference server: the content folder is read first (a bad folder stops the start before the
/// database is touched), the services are registered (<see cref="ServerServices"/>) and the routes mapped.
/// When it starts, the store (the SQLite file, or PostgreSQL when a connection is given) has its schema brought
/// up to date and the content stored in place of the previous content (<see cref="StoreSetUp"/>) before the
/// server listens.
/// </summary>
public static class SteadyServer
{
    public const string ApiPath = "/p/api/";
    public const string VersionHeader = "X-Steady-Version";

    /// <param name="addLogging">adds log providers of the caller's (tests read what the server logs)</param>
    public static WebApplication Build(ServerOptions options, TimeProvider? time = null, Action<ILoggingBuilder>? addLogging = null)
    {
        var content = LoadContent(options.ContentDirectory);
        time ??= options.ClockStart is { } start ? new StartedClock(start) : TimeProvider.System;
        if (!options.CareTeam.IsEmpty)
        {
            options.CareTeam.ApplyTo(content, time.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        }

        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            // ASP.NET's own settings given on the command line (--Kestrel:..., --Logging:...); the server's own
            // options were read from the same sources before.
            Args = [.. options.HostArgs],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var connections = ConnectionLimit.Effective(options.MaxConnections);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = FieldLimits.RequestBytes;
            // At the limit Kestrel closes a new connection at once, and the connections already open go on.
            kestrel.Limits.MaxConcurrentConnections = connections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = connections;
        });
        builder.Services.Configure<FormOptions>(ApiEndpoint.ConfigureForm);
        // Under systemd (Type=notify) the unit learns when the server is ready; elsewhere this does nothing.
        builder.Host.UseSystemd();
        ConfigureLogging(builder.Logging, options.Quiet, builder.Configuration["Logging:Console:FormatterName"]);
        var metrics = MetricsEndpoint.Configure(builder, options.Metrics);
        addLogging?.Invoke(builder.Logging);

        if (options.ClinicToken is { Length: < ClinicAccess.MinimumTokenLength })
        {
            throw new StartupException(ClinicAccess.TooShort);
        }
        builder.Services.AddRazorComponents();
        ServerServices.Add(builder.Services, options, time, content, connections);
        ApiCompression.Configure(builder.Services);

        var app = builder.Build();
        ProxyHeaders.Use(app, options.KnownProxies);
        ApiCompression.Use(app);
        metrics?.Guard(app);
        // Every reply names the version, the same one the app and its package carry.
        app.Use((context, next) =>
        {
            context.Response.Headers[VersionHeader] = ProductVersion.Current;
            return next(context);
        });
        if (options.ClockStart is { } clockStart)
        {
            app.Logger.LogWarning("the server's clock started at {Start} instead of the machine's time (--clock-start, for tests only)",
                clockStart.ToString("O", CultureInfo.InvariantCulture));
        }
        foreach (var language in options.CareTeam.UntranslatedHours)
            app.Logger.LogWarning("the care-team hours have no {Language} text: patients using that language see them in English", language);
        app.MapPost(ApiPath, (HttpContext context, ApiEndpoint endpoint) => endpoint.HandleAsync(context));
        HealthEndpoints.Map(app);
        metrics?.Map(app);
        PushEndpoints.Map(app);
        if (options.ClinicToken is not null)
        {
            var serving = app.Services.GetRequiredService<ClinicServing>();
            serving.Guard(app);
            // Decided on the addresses Kestrel listens on, whichever setting named them (--urls, its own endpoint
            // settings in the environment or appsettings); until then the pages answer 404.
            app.Lifetime.ApplicationStarted.Register(() =>
            {
                if (serving.Decide(app.Urls) is { } plain)
                {
                    app.Logger.LogWarning("the clinic pages are not served: {Address} is plain http beyond this machine; serve them over https", plain);
                }
            });
            ClinicEndpoints.UseHeaders(app);
            ClinicStyle.Use(app);
            ClinicEndpoints.Map(app);
        }
        return app;
    }

    private static ContentSet LoadContent(string directory)
    {
        try
        {
            return ContentSet.Load(directory);
        }
        catch (Exception e) when (e is ContentFormatException or DirectoryNotFoundException or IOException)
        {
            throw new StartupException($"content {directory} cannot be loaded: {e.Message}", e);
        }
    }

    private static void ConfigureLogging(ILoggingBuilder logging, bool quiet, string? formatter)
    {
        logging.ClearProviders();
        if (string.Equals(formatter, ConsoleFormatterNames.Json, StringComparison.OrdinalIgnoreCase))
        {
            // One JSON object a line, for a log collector (Logging:Console:FormatterName=json).
            logging.AddJsonConsole(console => console.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ");
        }
        else
        {
            logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
                console.ColorBehavior = LoggerColorBehavior.Disabled;
            });
        }
        logging.SetMinimumLevel(quiet ? LogLevel.Warning : LogLevel.Information);
        // The framework's request logs would add little but the paths; its warnings and errors stay.
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("Microsoft.Hosting.Lifetime", quiet ? LogLevel.Warning : LogLevel.Information);
    }
}

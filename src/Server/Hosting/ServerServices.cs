using Steady.Data.Content;
using Steady.Server.Api;
using Steady.Server.Clinic;
using Steady.Server.Push;
using Steady.Server.Storage;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Hosting;

/// <summary>
/// The server's objects, registered with ASP.NET Core's service container: the store (one object behind each of
/// its interfaces), the API's commands, the push service and, with an access token, the clinic. The hosted
/// services start in this order before the server listens and stop the other way round: the store's set-up,
/// the push relay, the reminders.
/// </summary>
public static class ServerServices
{
    public static void Add(IServiceCollection services, ServerOptions options, TimeProvider time, ContentSet content, int connections)
    {
        services.AddSingleton(options);
        services.AddSingleton(time);
        services.AddSingleton(content);

        services.AddSingleton<IServerStore>(_ => options.Postgres is { } connection
            ? new PostgresServerStore(connection, time) { UploadsPerDay = options.UploadsPerDay }
            : new SqliteServerStore(options.DatabasePath, time) { UploadsPerDay = options.UploadsPerDay });
        services.AddSingleton<IContentStore>(s => s.GetRequiredService<IServerStore>());
        services.AddSingleton<IUploadStore>(s => s.GetRequiredService<IServerStore>());
        services.AddSingleton<IPushStore>(s => s.GetRequiredService<IServerStore>());
        services.AddSingleton<IClinicStore>(s => s.GetRequiredService<IServerStore>());
        // The server's secret, and the pseudonyms and keys derived from it, exist once the store is set up,
        // before the first request.
        services.AddSingleton(s => s.GetRequiredService<IServerStore>().Pseudonyms);
        services.AddSingleton<ServedContent>();
        services.AddHostedService<StoreSetUp>();

        services.AddSingleton(ClientRateLimits.From(options));
        services.AddSingleton<ProgrammeIds>();
        services.AddSingleton<PlayerCommands>();
        services.AddSingleton(s => new IndexCommands(s.GetRequiredService<ServedContent>().Index, s.GetRequiredService<ServedContent>().Records, options.BatchFetch));
        services.AddSingleton(s => new ApiEndpoint(
            [.. s.GetRequiredService<PlayerCommands>().All, .. s.GetRequiredService<IndexCommands>().All],
            s.GetRequiredService<ILogger<ApiEndpoint>>(),
            s.GetRequiredService<ClientRateLimits>()));

        services.AddSingleton<PushHub>();
        services.AddSingleton(s => new PushToken(s.GetRequiredService<Pseudonyms>().DeriveKey("push-token")));
        services.AddSingleton(new PushStreamLimits(connections / 2));
        services.AddSingleton<IPushRelay>(s => options.Postgres is { } postgres
            ? new PostgresPushRelay(postgres, s.GetRequiredService<PushHub>(), s.GetRequiredService<ILoggerFactory>().CreateLogger(PushHub.LogCategory))
            : new LocalPushRelay(s.GetRequiredService<PushHub>()));
        services.AddHostedService(s => s.GetRequiredService<IPushRelay>());
        services.AddSingleton<ReminderSender>();
        services.AddHostedService(s => s.GetRequiredService<ReminderSender>());

        if (options.ClinicToken is { } token)
        {
            services.AddSingleton<ClinicServing>();
            services.AddSingleton(s => new ClinicAccess(token, s.GetRequiredService<Pseudonyms>().DeriveKey("clinic"), time,
                s.GetRequiredService<IClinicStore>()));
            services.AddSingleton(s => new ClinicLoginThrottle(time, s.GetRequiredService<ClinicAccess>()));
            services.AddSingleton<ContentTranslations>();
            services.AddSingleton<ClinicPassports>();
            services.AddSingleton<ClinicEndpoints>();
        }
    }
}

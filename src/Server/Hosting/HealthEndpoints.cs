using Steady.Server.Storage;

namespace Steady.Server.Hosting;

/// <summary>
/// "/healthz": the process answers (for a supervisor's liveness check). "/readyz": the store answers too (for
/// a load balancer); 503 with the reason when it does not. Neither says anything of a patient.
/// </summary>
public static class HealthEndpoints
{
    public static readonly TimeSpan StoreTimeout = TimeSpan.FromSeconds(5);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/healthz", () => Results.Text("ok\n"));
        app.MapGet("/readyz", async (HttpContext context, IServerStore store) =>
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            timeout.CancelAfter(StoreTimeout);
            try
            {
                await store.CheckReadyAsync().WaitAsync(timeout.Token);
                return Results.Text("ready\n");
            }
            catch (OperationCanceledException) when (!context.RequestAborted.IsCancellationRequested)
            {
                return Results.Text($"not ready: the store did not answer within {StoreTimeout.TotalSeconds:0} s\n", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
            {
                // The kind of failure only: a database's message may name its host or user.
                return Results.Text($"not ready: the store does not answer ({e.GetType().Name})\n", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }
}

/*
 * Drops the database under a running server, then sends an answer and a registration. Both must
 * fail with status 500, and the log must give the cause without the password or the guid.
 */
using System.Net;
using Npgsql;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>The server's PostgreSQL database goes away while the server runs.</summary>
public sealed class PostgresOutageTests
{
    [Fact]
    public async Task Requests_fail_with_a_server_error_the_app_sends_again_and_the_log_never_shows_the_password()
    {
        var postgres = await TestPostgres.Shared;
        // The database is destroyed here, so the test needs a server of its own and not a shared
        // one.
        var server = new ServerFixture(StoreKind.Postgres);
        await server.InitializeAsync();
        try
        {
            var guid = await server.RegisterAsync();
            var database = new NpgsqlConnectionStringBuilder(server.PostgresConnection).Database!;
            // PostgreSQL cannot drop the database a session is connected to, so the command runs
            // from the "postgres" database.
            await using (var admin = new NpgsqlConnection(postgres.ConnectionString("postgres")))
            {
                await admin.OpenAsync();
                // FORCE ends the server's open connections, which would otherwise block the drop.
                // A database name cannot be a query parameter, hence the interpolation.
                await using var drop = new NpgsqlCommand($"DROP DATABASE {database} WITH (FORCE)", admin);
                await drop.ExecuteNonQueryAsync();
            }

            var answer = await server.PostAsync(UploadCommands.All["answer"].Form(guid, "Well"));
            var register = await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", Guid.NewGuid().ToString()), ("companionid", "1"), ("name", "anonymous"));

            // Neither may look accepted: the app keeps the row pending and sends it again later.
            Assert.Equal(HttpStatusCode.InternalServerError, answer.Status);
            Assert.Equal(HttpStatusCode.InternalServerError, register.Status);
            // Shows that the failure was logged, so the two checks below do not pass on an empty
            // log.
            Assert.Contains(server.Log.Lines, l => l.Contains("does not exist"));
            Assert.All(server.Log.Lines, l => Assert.DoesNotContain(postgres.Password, l));
            Assert.All(server.Log.Lines, l => Assert.DoesNotContain(guid, l));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}

/*
 * Starts a server, registers a patient and starts it again on the same database, once unchanged
 * and once with a newer schema version written in. Each test makes its own fixture, since it
 * restarts the server or alters the schema, and disposes it in a finally block.
 */
using Steady.Server.Storage;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>The schema is created and versioned by the server itself at start.</summary>
public sealed class SchemaTests
{
    [Theory]
    [OnEveryStore]
    public async Task A_start_records_the_schema_version_once_and_a_restart_keeps_the_patients(StoreKind store)
    {
        var server = new ServerFixture(store);
        await server.InitializeAsync();
        try
        {
            var guid = await server.RegisterAsync();
            // StartAsync stops the running server first and keeps the store, so this is a restart.
            await server.StartAsync(ServerFixture.ContentFixture);

            Assert.Equal(SqlServerStore.SchemaVersion, server.Count("SELECT max(version) FROM steady_schema"));
            // Versions leave one row each: at version 3 there would be 3 rows, and a restart that
            // recorded them again would make the count exceed the maximum.
            Assert.Equal(SqlServerStore.SchemaVersion, server.Count("SELECT count(*) FROM steady_schema"));
            Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE guid = @g", ("@g", guid)));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task A_database_of_a_newer_schema_stops_the_start_with_a_message_and_is_left_as_it_is(StoreKind store)
    {
        var server = new ServerFixture(store);
        await server.InitializeAsync();
        try
        {
            var guid = await server.RegisterAsync();
            using (var connection = server.OpenDatabase())
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "INSERT INTO steady_schema (version, applied) VALUES (99, '2030-01-01 00:00:00')";
                command.ExecuteNonQuery();
            }

            var failed = await Assert.ThrowsAsync<StartupException>(() => server.StartAsync(ServerFixture.ContentFixture));

            Assert.Contains("schema version 99, newer than", failed.Message);
            // Count opens the database itself, so it works although no server is running now.
            Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE guid = @g", ("@g", guid)));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}

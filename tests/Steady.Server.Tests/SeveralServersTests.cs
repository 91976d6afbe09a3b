/*
 * Runs four servers on one PostgreSQL database and checks that they act as one service. xUnit
 * creates the class anew for each test, so InitializeAsync gives each test a fresh database and
 * four new servers, and DisposeAsync stops them. The tests spread requests over the servers, often
 * at the same time, and then count rows through the first one, which sees what the others wrote
 * because the database is shared.
 */
using System.Net;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>Several server processes' worth of servers on one PostgreSQL database, started together.</summary>
public sealed class SeveralServersTests : IAsyncLifetime
{
    private readonly List<ServerFixture> _servers = [];

    public async Task InitializeAsync()
    {
        // All of them start on one fresh database at the same moment: the schema and the content are stored
        // once, under the start-up lock.
        var database = await (await TestPostgres.Shared).CreateDatabaseAsync();
        _servers.AddRange(Enumerable.Range(0, 4).Select(_ => new ServerFixture(StoreKind.Postgres, postgres: database)));
        // Task.Run puts each start on the thread pool, so synchronous work at the beginning of one
        // cannot hold back the next and the starts really overlap.
        await Task.WhenAll(_servers.Select(s => Task.Run(s.InitializeAsync)));
    }

    public async Task DisposeAsync()
    {
        foreach (var server in _servers)
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task Servers_started_together_share_one_schema_and_hand_out_the_same_index()
    {
        var indexes = await Task.WhenAll(_servers.Select(s => s.PostAsync(("api", "index"), ("cmd", "check"))));

        Assert.All(indexes, i => Assert.Equal(HttpStatusCode.OK, i.Status));
        Assert.Single(indexes.Select(i => i.Body).Distinct());
        // The number of rows must equal the schema version, so four starts may leave no more rows
        // than that.
        Assert.Equal(Storage.SqlServerStore.SchemaVersion, _servers[0].Count("SELECT count(*) FROM steady_schema"));
        Assert.Equal(2, _servers[0].Count("SELECT count(*) FROM drug"));
    }

    [Fact]
    public async Task A_server_restarting_with_the_same_content_leaves_the_tables_the_others_serve_from_alone()
    {
        // The oid identifies the table itself, not its name: dropping and recreating drug would
        // give a new one even with the same rows.
        var before = _servers[0].Count("SELECT 'drug'::regclass::oid");

        await _servers[1].StartAsync(ServerFixture.ContentFixture);
        var fetched = await _servers[0].PostAsync(("api", "index"), ("cmd", "fetch"), ("table", "drug"), ("drugid", "2"));

        // Replacing the tables would have locked out every other server's reads while it ran.
        Assert.Equal(before, _servers[0].Count("SELECT 'drug'::regclass::oid"));
        Assert.Contains("Rifampicin", fetched.Body);
    }

    [Fact]
    public async Task The_same_uploads_sent_to_every_server_at_once_leave_each_row_once()
    {
        var guid = Guid.NewGuid().ToString();
        var registrations = await Task.WhenAll(_servers.Select(s =>
            s.PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "1"), ("name", "anonymous"))));

        var uploads = UploadCommands.OneOfEach(guid).ToList();
        // Each upload is sent 20 times, in 5 rounds to 4 servers. The registrations are awaited
        // first because uploads for an unknown guid are refused.
        var replies = await Task.WhenAll(Enumerable.Range(0, 5).SelectMany(_ => _servers.SelectMany(s => uploads.Select(u => s.PostAsync(u)))));

        // Exactly one registration wins; the others learn that the guid is in use, as a second phone would.
        Assert.Single(registrations, r => r.Body == "");
        Assert.All(registrations.Where(r => r.Body != ""), r => Assert.Equal(-1000, r.Report().No));
        // A repeated upload must get the same empty reply as the first, so a phone that sends
        // again sees no error.
        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, ""), (r.Status, r.Body)));
        foreach (var upload in UploadCommands.All.Values)
        {
            Assert.Equal(1, _servers[0].Count($"SELECT count(*) FROM {upload.Table} WHERE guid = @g", ("@g", guid)));
        }
    }

    [Fact]
    public async Task A_patient_registered_on_one_server_is_served_and_wiped_by_another()
    {
        // Each step goes to a different server, so what one server holds in memory cannot help the
        // next; the last must learn of the wipe from the database.
        var guid = await _servers[0].RegisterAsync();
        var answer = await _servers[1].PostAsync(UploadCommands.All["answer"].Form(guid, "Well"));

        var wiped = await _servers[2].PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", guid));
        var afterWipe = await _servers[3].PostAsync(UploadCommands.All["answer"].Form(guid, "Well"));

        Assert.Equal("", answer.Body);
        Assert.Equal("\"" + guid + "\"", wiped.Body);
        Assert.Equal(-1001, afterWipe.Report().No);
        Assert.Equal(0, _servers[0].Count("SELECT count(*) FROM patient_answer WHERE guid = @g", ("@g", guid)));
    }

    [Fact]
    public async Task A_wipe_racing_uploads_on_other_servers_leaves_nothing_of_the_patient()
    {
        // Who wins the race depends on timing, so one round would prove little.
        for (var round = 0; round < 10; round++)
        {
            var guid = await _servers[0].RegisterAsync();
            // This query is lazy: the uploads are sent only when the list for WhenAll is built,
            // after the wipe has been started. Adding ToList here would send them before the wipe.
            var uploads = Enumerable.Range(1, 3).SelectMany(n => UploadCommands.OneOfEach(guid).Select(u => _servers[n].PostAsync(u)));
            var wipe = _servers[0].PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", guid));

            // The replies are not checked, since an upload may arrive before the wipe or after it;
            // only what remains in the tables counts.
            await Task.WhenAll([.. uploads, wipe]);

            foreach (var table in Storage.PatientSchema.PatientTables)
            {
                Assert.Equal(0, _servers[0].Count($"SELECT count(*) FROM {table} WHERE guid = @g", ("@g", guid)));
            }
        }
    }
}

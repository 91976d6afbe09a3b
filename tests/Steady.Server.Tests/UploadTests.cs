/*
 * Checks what uploads and removals leave in the tables, by posting the forms of UploadCommands to
 * a server and counting rows with SQL. Each test asks the shared StoreServers fixture for the
 * server of one store, then works with a guid of its own. The counts filter on that guid, so rows
 * of other tests do not disturb them. An accepted command answers 200 with an empty body; a
 * refused one also answers 200, but its body carries a report.
 */
using System.Net;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

public sealed class UploadTests : IClassFixture<StoreServers>
{
    private readonly StoreServers _servers;

    public UploadTests(StoreServers servers)
    {
        _servers = servers;
    }

    /// <summary>
    /// The names come from the keys of UploadCommands.All, so an upload added there is tested
    /// without a change here. It also needs an entry in Values, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<StoreKind, string> Uploads => Stores.Stores.Times(UploadCommands.All.Keys);

    /// <summary>
    /// Removals is keyed by the upload's command, not by the removal's own: "drug_insert" leads to
    /// the drug_delete form. That is why one name finds both the upload and its removal.
    /// </summary>
    public static TheoryData<StoreKind, string> UploadsWithRemoval => Stores.Stores.Times(UploadCommands.Removals.Keys);

    [Theory]
    [MemberData(nameof(Uploads))]
    public async Task An_upload_sent_twice_and_then_changed_leaves_one_row_with_the_latest_value(StoreKind store, string cmd)
    {
        var server = await _servers.On(store);
        var upload = UploadCommands.All[cmd];
        var (first, changed) = UploadCommands.Values[cmd];
        var guid = await server.RegisterAsync();

        // The posts are awaited one after another in this order, so the changed value is surely
        // the last to arrive. The second repeats the first exactly, as a resend would.
        var replies = new[]
        {
            await server.PostAsync(upload.Form(guid, first)),
            await server.PostAsync(upload.Form(guid, first)),
            await server.PostAsync(upload.Form(guid, changed)),
        };

        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, ""), (r.Status, r.Body)));
        // Counts the rows whatever their value: if a row with the older value had stayed beside
        // the new one, the next check alone would still pass.
        Assert.Equal(1, server.Count($"SELECT count(*) FROM {upload.Table} WHERE guid = @g", ("@g", guid)));
        // The cast lets one text comparison serve columns of different types. For drug_insert both
        // values are "2", so there it shows only that the drug is still stored.
        Assert.Equal(1, server.Count($"SELECT count(*) FROM {upload.Table} WHERE guid = @g AND CAST({upload.ValueColumn} AS TEXT) = @v",
            ("@g", guid), ("@v", changed)));
    }

    [Theory]
    [MemberData(nameof(UploadsWithRemoval))]
    public async Task A_removal_deletes_the_row_and_a_repeated_removal_is_still_accepted(StoreKind store, string cmd)
    {
        var server = await _servers.On(store);
        var upload = UploadCommands.All[cmd];
        var guid = await server.RegisterAsync();
        await server.PostAsync(upload.Form(guid, UploadCommands.Values[cmd].First));

        var removed = await server.PostAsync(UploadCommands.Removals[cmd](guid));
        var repeated = await server.PostAsync(UploadCommands.Removals[cmd](guid));

        // A removal whose first reply was lost is sent again; refusing it would keep the app's row forever.
        Assert.Equal((HttpStatusCode.OK, ""), (removed.Status, removed.Body));
        Assert.Equal((HttpStatusCode.OK, ""), (repeated.Status, repeated.Body));
        Assert.Equal(0, server.Count($"SELECT count(*) FROM {upload.Table} WHERE guid = @g", ("@g", guid)));
    }

    [Theory]
    [OnEveryStore]
    public async Task Uploads_and_removals_for_an_unknown_guid_are_refused_with_a_report_and_store_nothing(StoreKind store)
    {
        var server = await _servers.On(store);
        var stranger = Guid.NewGuid().ToString();
        var forms = UploadCommands.OneOfEach(stranger).Concat(UploadCommands.Removals.Values.Select(r => r(stranger)));

        foreach (var form in forms)
        {
            var reply = await server.PostAsync(form);
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            // The status is 200 here too, so only the number in the report tells a refusal from
            // success.
            Assert.Equal(-1001, reply.Report().No);
        }
        foreach (var upload in UploadCommands.All.Values)
        {
            Assert.Equal(0, server.Count($"SELECT count(*) FROM {upload.Table} WHERE guid = @g", ("@g", stranger)));
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task Uploads_of_two_patients_with_the_same_keys_stay_apart(StoreKind store)
    {
        var server = await _servers.On(store);
        var first = await server.RegisterAsync();
        var second = await server.RegisterAsync();

        await server.PostAsync(UploadCommands.All["answer"].Form(first, "Well"));
        await server.PostAsync(UploadCommands.All["answer"].Form(second, "Not so well"));

        // Both answers carry dialogid 7 and questionid 2 and differ only in patient and text. If
        // the row's key left out the guid, the second post could replace the first, and this count
        // would be 0.
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient_answer WHERE guid = @g AND answer = 'Well'", ("@g", first)));
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient_answer WHERE guid = @g AND answer = 'Not so well'", ("@g", second)));
    }
}

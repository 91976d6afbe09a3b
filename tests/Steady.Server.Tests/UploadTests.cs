using System.Net;

namespace Steady.Server.Tests;

public sealed class UploadTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public UploadTests(ServerFixture server)
    {
        _server = server;
    }

    public static TheoryData<string> Uploads => [.. UploadCommands.All.Keys];

    public static TheoryData<string> UploadsWithRemoval => [.. UploadCommands.Removals.Keys];

    [Theory]
    [MemberData(nameof(Uploads))]
    public async Task An_upload_sent_twice_and_then_changed_leaves_one_row_with_the_latest_value(string cmd)
    {
        var upload = UploadCommands.All[cmd];
        var (first, changed) = UploadCommands.Values[cmd];
        var guid = await _server.RegisterAsync();

        var replies = new[]
        {
            await _server.PostAsync(upload.Form(guid, first)),
            await _server.PostAsync(upload.Form(guid, first)),
            await _server.PostAsync(upload.Form(guid, changed)),
        };

        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, ""), (r.Status, r.Body)));
        Assert.Equal(1, _server.Count($"SELECT count(*) FROM {upload.Table} WHERE guid = $g", ("$g", guid)));
        Assert.Equal(1, _server.Count($"SELECT count(*) FROM {upload.Table} WHERE guid = $g AND {upload.ValueColumn} = $v",
            ("$g", guid), ("$v", changed)));
    }

    [Theory]
    [MemberData(nameof(UploadsWithRemoval))]
    public async Task A_removal_deletes_the_row_and_a_repeated_removal_is_still_accepted(string cmd)
    {
        var upload = UploadCommands.All[cmd];
        var guid = await _server.RegisterAsync();
        await _server.PostAsync(upload.Form(guid, UploadCommands.Values[cmd].First));

        var removed = await _server.PostAsync(UploadCommands.Removals[cmd](guid));
        var repeated = await _server.PostAsync(UploadCommands.Removals[cmd](guid));

        // A removal whose first reply was lost is sent again; refusing it would keep the app's row forever.
        Assert.Equal((HttpStatusCode.OK, ""), (removed.Status, removed.Body));
        Assert.Equal((HttpStatusCode.OK, ""), (repeated.Status, repeated.Body));
        Assert.Equal(0, _server.Count($"SELECT count(*) FROM {upload.Table} WHERE guid = $g", ("$g", guid)));
    }

    [Fact]
    public async Task Uploads_and_removals_for_an_unknown_guid_are_refused_with_a_report_and_store_nothing()
    {
        var stranger = Guid.NewGuid().ToString();
        var forms = UploadCommands.OneOfEach(stranger).Concat(UploadCommands.Removals.Values.Select(r => r(stranger)));

        foreach (var form in forms)
        {
            var reply = await _server.PostAsync(form);
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            Assert.Equal(-1001, reply.Report().No);
        }
        foreach (var upload in UploadCommands.All.Values)
        {
            Assert.Equal(0, _server.Count($"SELECT count(*) FROM {upload.Table} WHERE guid = $g", ("$g", stranger)));
        }
    }

    [Fact]
    public async Task Uploads_of_two_patients_with_the_same_keys_stay_apart()
    {
        var first = await _server.RegisterAsync();
        var second = await _server.RegisterAsync();

        await _server.PostAsync(UploadCommands.All["answer"].Form(first, "Well"));
        await _server.PostAsync(UploadCommands.All["answer"].Form(second, "Not so well"));

        Assert.Equal(1, _server.Count("SELECT count(*) FROM patient_answer WHERE guid = $g AND answer = 'Well'", ("$g", first)));
        Assert.Equal(1, _server.Count("SELECT count(*) FROM patient_answer WHERE guid = $g AND answer = 'Not so well'", ("$g", second)));
    }
}

using System.Net;
using System.Text;

namespace Steady.Server.Tests;

public sealed class RefusalTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public RefusalTests(ServerFixture server)
    {
        _server = server;
    }

    public static TheoryData<string> Commands => [.. AllCommands.Names];

    [Theory]
    [MemberData(nameof(Commands))]
    public async Task A_request_missing_any_one_field_is_refused_and_changes_nothing(string cmd)
    {
        var guid = await _server.RegisterAsync();
        var form = AllCommands.For(guid)[cmd];
        var before = PatientRows();

        foreach (var dropped in form.Select(f => f.Item1))
        {
            var reply = await _server.PostAsync([.. form.Where(f => f.Item1 != dropped)]);

            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            var (no, message) = reply.Report();
            Assert.Equal(-1002, no);
            Assert.Contains(dropped, message);
        }
        Assert.Equal(before, PatientRows());
    }

    [Theory]
    [InlineData("register", "name", 200, HttpStatusCode.OK)]
    [InlineData("register", "name", 201, HttpStatusCode.BadRequest)]
    [InlineData("answer", "answer", 4001, HttpStatusCode.BadRequest)]
    [InlineData("attribute", "value", 4001, HttpStatusCode.BadRequest)]
    [InlineData("feedback", "feedback", 4001, HttpStatusCode.BadRequest)]
    [InlineData("login", "fcmstoken", 4097, HttpStatusCode.BadRequest)]
    [InlineData("reminder_insert", "timezone", 101, HttpStatusCode.BadRequest)]
    [InlineData("answer", "answer", 20_000, HttpStatusCode.RequestEntityTooLarge)]
    public async Task Field_sizes_are_bounded(string cmd, string field, int length, HttpStatusCode expected)
    {
        var guid = cmd == "register" ? Guid.NewGuid().ToString() : await _server.RegisterAsync();
        var form = AllCommands.For(guid)[cmd].Select(f => f.Item1 == field ? (f.Item1, new string('x', length)) : f).ToArray();

        var reply = await _server.PostAsync(form);

        Assert.Equal(expected, reply.Status);
        if (expected != HttpStatusCode.OK)
        {
            Assert.True(reply.Report().No < 0);
            Assert.Equal(0, _server.Count("SELECT count(*) FROM patient_answer WHERE guid = $g", ("$g", guid)));
        }
    }

    [Fact]
    public async Task A_body_larger_than_the_form_limit_is_refused_with_413()
    {
        var guid = await _server.RegisterAsync();
        var padding = Enumerable.Range(0, 6).Select(i => ($"pad{i}", new string('x', 15_000)));

        var reply = await _server.PostAsync([.. AllCommands.For(guid)["answer"], .. padding]);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Equal(-1003, reply.Report().No);
    }

    [Theory]
    [InlineData("answer", "playerid", "not-a-guid")]
    [InlineData("answer", "playerid", "' OR '1'='1")]
    [InlineData("register", "guid", "00000000-0000-0000-0000-00000000000g")]
    [InlineData("answer", "dialogid", "7 OR 1=1")]
    [InlineData("answer", "questionid", "2147483648")]
    [InlineData("answer", "questionid", "")]
    [InlineData("treatment", "treatmentdate", "2026-02-30")]
    [InlineData("treatment", "treatmentdate", "22.12.2026")]
    [InlineData("treatment", "confirmed", "yes")]
    [InlineData("reminder_insert", "time", "24:00")]
    [InlineData("reminder_insert", "time", "8:00")]
    [InlineData("schedule_insert", "time", "08:30")]
    [InlineData("schedule_insert", "date", "2026-12-24 08:30:00")]
    [InlineData("login", "latitude", "NaN")]
    [InlineData("login", "locationtime", "1e400")]
    [InlineData("update", "companionid", "two")]
    [InlineData("fetch", "table", "option; DROP TABLE patient")]
    [InlineData("fetch", "table", "patient")]
    [InlineData("fetch", "optionid", "1) OR (1=1")]
    public async Task A_malformed_field_is_refused_with_a_report_naming_the_field(string cmd, string field, string value)
    {
        var guid = await _server.RegisterAsync();
        var form = AllCommands.For(guid)[cmd].Select(f => f.Item1 == field ? (f.Item1, value) : f).ToArray();
        var before = PatientRows();

        var reply = await _server.PostAsync(form);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        var (no, message) = reply.Report();
        Assert.Equal(-1002, no);
        Assert.Contains(field, message);
        if (value.Length > 0)
        {
            Assert.DoesNotContain(value, message.Replace(field, ""));
        }
        Assert.Equal(before, PatientRows());
    }

    [Fact]
    public async Task Text_built_to_look_like_sql_is_stored_verbatim_and_harms_nothing()
    {
        const string answer = "Well'); DROP TABLE patient_answer; --";
        const string name = "x' OR '1'='1";
        const string value = "1; DELETE FROM patient WHERE 1=1";
        var other = await _server.RegisterAsync();
        var guid = Guid.NewGuid().ToString();
        await _server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "1"), ("name", name));

        var replies = new[]
        {
            await _server.PostAsync(UploadCommands.All["answer"].Form(guid, answer)),
            await _server.PostAsync(UploadCommands.All["attribute"].Form(guid, value)),
            await _server.PostAsync(("api", "index"), ("cmd", "fetch"), ("table", "question"), ("questionid", "2"), ("dialogid", "7")),
        };

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Equal(1, _server.Count("SELECT count(*) FROM patient WHERE guid = $g AND name = $n", ("$g", guid), ("$n", name)));
        Assert.Equal(1, _server.Count("SELECT count(*) FROM patient_answer WHERE guid = $g AND answer = $a", ("$g", guid), ("$a", answer)));
        Assert.Equal(1, _server.Count("SELECT count(*) FROM patient_attribute WHERE guid = $g AND value = $v", ("$g", guid), ("$v", value)));
        Assert.Equal(1, _server.Count("SELECT count(*) FROM patient WHERE guid = $g", ("$g", other)));
    }

    [Fact]
    public async Task Requests_that_are_not_the_api_form_are_refused()
    {
        var guid = await _server.RegisterAsync();
        var endpoint = new Uri(_server.BaseAddress, "/p/api/");

        using var json = await _server.Client.PostAsync(endpoint, new StringContent("{\"api\":\"index\",\"cmd\":\"check\"}", Encoding.UTF8, "application/json"));
        using var multipart = await _server.Client.PostAsync(endpoint, new MultipartFormDataContent { { new StringContent("index"), "api" }, { new StringContent("check"), "cmd" } });
        using var get = await _server.Client.GetAsync(endpoint);
        var unknownCommand = await _server.PostAsync(("api", "player"), ("cmd", "drop"), ("playerid", guid));
        var unknownApi = await _server.PostAsync(("api", "admin"), ("cmd", "check"));
        var repeated = await _server.PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", guid), ("playerid", Guid.NewGuid().ToString()));

        Assert.Equal(HttpStatusCode.BadRequest, json.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, multipart.StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        Assert.Equal((HttpStatusCode.BadRequest, -1004), (unknownCommand.Status, unknownCommand.Report().No));
        Assert.Equal((HttpStatusCode.BadRequest, -1004), (unknownApi.Status, unknownApi.Report().No));
        Assert.Equal((HttpStatusCode.BadRequest, -1002), (repeated.Status, repeated.Report().No));
        Assert.Equal(1, _server.Count("SELECT count(*) FROM patient WHERE guid = $g", ("$g", guid)));
    }

    private long PatientRows() =>
        Storage.PatientSchema.PatientTables.Sum(table => _server.Count($"SELECT count(*) FROM {table}"));
}

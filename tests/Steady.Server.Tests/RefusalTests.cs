/*
 * Sends the API requests it must refuse, or must take only as plain text, and checks both the
 * reply and the database. The tests share the servers of the class fixture and pick one by store,
 * so patients of earlier cases remain: a test therefore compares row counts before and after, or
 * looks only at guids it made itself. Most cases start from a valid form of AllCommands and spoil
 * one thing, so that a refusal can be put down to that. Refusals carry a report with a negative
 * number and a message.
 */
using System.Net;
using System.Text;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

public sealed class RefusalTests : IClassFixture<StoreServers>
{
    private readonly StoreServers _servers;

    public RefusalTests(StoreServers servers)
    {
        _servers = servers;
    }

    /// <summary>
    /// Combines the stores with the command names, so the missing-field test runs once for each
    /// pair.
    /// </summary>
    public static TheoryData<StoreKind, string> Commands => Stores.Stores.Times(AllCommands.Names);

    [Theory]
    [MemberData(nameof(Commands))]
    public async Task A_request_missing_any_one_field_is_refused_and_changes_nothing(StoreKind store, string cmd)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();
        var form = AllCommands.For(guid)[cmd];
        // Taken after the registration, whose own row would otherwise count as a change.
        var before = PatientRows(server);

        // Leaves out one field per round and sends the rest unchanged. The form is all that is
        // posted, so api and cmd are dropped in their turn as well.
        foreach (var dropped in form.Select(f => f.Item1))
        {
            var reply = await server.PostAsync([.. form.Where(f => f.Item1 != dropped)]);

            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            var (no, message) = reply.Report();
            Assert.Equal(-1002, no);
            // The message has to name the missing field, which shows that the refusal came from
            // the field left out and not from some other check.
            Assert.Contains(dropped, message);
        }
        Assert.Equal(before, PatientRows(server));
    }

    /// <summary>
    /// The name is tried on both sides of its bound, 200 accepted and 201 refused; the other fields
    /// only on the refused side. An answer of 4001 characters gets 400 but one of 20,000 gets 413,
    /// so these are two separate bounds.
    /// </summary>
    [Theory]
    [OnEveryStore("register", "name", 200, HttpStatusCode.OK)]
    [OnEveryStore("register", "name", 201, HttpStatusCode.BadRequest)]
    [OnEveryStore("answer", "answer", 4001, HttpStatusCode.BadRequest)]
    [OnEveryStore("attribute", "value", 4001, HttpStatusCode.BadRequest)]
    [OnEveryStore("feedback", "feedback", 4001, HttpStatusCode.BadRequest)]
    [OnEveryStore("login", "fcmstoken", 4097, HttpStatusCode.BadRequest)]
    [OnEveryStore("reminder_insert", "timezone", 101, HttpStatusCode.BadRequest)]
    [OnEveryStore("answer", "answer", 20_000, HttpStatusCode.RequestEntityTooLarge)]
    public async Task Field_sizes_are_bounded(StoreKind store, string cmd, string field, int length, HttpStatusCode expected)
    {
        var server = await _servers.On(store);
        // A register command needs a guid that is not taken yet, while the other commands need a
        // patient who exists.
        var guid = cmd == "register" ? Guid.NewGuid().ToString() : await server.RegisterAsync();
        // Swaps the value in place and keeps the other fields. A field name that is not in the
        // form would change nothing, and a row expecting a refusal would then fail.
        var form = AllCommands.For(guid)[cmd].Select(f => f.Item1 == field ? (f.Item1, new string('x', length)) : f).ToArray();

        var reply = await server.PostAsync(form);

        Assert.Equal(expected, reply.Status);
        if (expected != HttpStatusCode.OK)
        {
            // Only the sign is checked, as the rows cover both 400 and 413.
            Assert.True(reply.Report().No < 0);
            Assert.Equal(0, server.Count("SELECT count(*) FROM patient_answer WHERE guid = @g", ("@g", guid)));
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task A_body_larger_than_the_form_limit_is_refused_with_413(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();
        // Six fields of 15,000 characters make 90,000 in all, while each is shorter than the
        // 20,000 refused in the test above. It is the sum that has to trip the limit.
        var padding = Enumerable.Range(0, 6).Select(i => ($"pad{i}", new string('x', 15_000)));

        var reply = await server.PostAsync([.. AllCommands.For(guid)["answer"], .. padding]);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Equal(-1003, reply.Report().No);
    }

    /// <summary>
    /// Several values are only just wrong: the guid ends in a letter that is not hexadecimal,
    /// 2147483648 is one more than an int holds, 2026-02-30 has the right shape but is no day, 8:00
    /// lacks its leading zero, and 1e400 is beyond the range of a double.
    /// </summary>
    [Theory]
    [OnEveryStore("answer", "playerid", "not-a-guid")]
    [OnEveryStore("answer", "playerid", "' OR '1'='1")]
    [OnEveryStore("register", "guid", "00000000-0000-0000-0000-00000000000g")]
    [OnEveryStore("answer", "dialogid", "7 OR 1=1")]
    [OnEveryStore("answer", "questionid", "2147483648")]
    [OnEveryStore("answer", "questionid", "")]
    [OnEveryStore("treatment", "treatmentdate", "2026-02-30")]
    [OnEveryStore("treatment", "treatmentdate", "22.12.2026")]
    [OnEveryStore("treatment", "confirmed", "yes")]
    [OnEveryStore("reminder_insert", "time", "24:00")]
    [OnEveryStore("reminder_insert", "time", "8:00")]
    [OnEveryStore("schedule_insert", "time", "08:30")]
    [OnEveryStore("schedule_insert", "date", "2026-12-24 08:30:00")]
    [OnEveryStore("login", "latitude", "NaN")]
    [OnEveryStore("login", "locationtime", "1e400")]
    [OnEveryStore("update", "companionid", "two")]
    [OnEveryStore("fetch", "table", "option; DROP TABLE patient")]
    [OnEveryStore("fetch", "table", "patient")]
    [OnEveryStore("fetch", "optionid", "1) OR (1=1")]
    public async Task A_malformed_field_is_refused_with_a_report_naming_the_field(StoreKind store, string cmd, string field, string value)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();
        var form = AllCommands.For(guid)[cmd].Select(f => f.Item1 == field ? (f.Item1, value) : f).ToArray();
        var before = PatientRows(server);

        var reply = await server.PostAsync(form);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        var (no, message) = reply.Report();
        Assert.Equal(-1002, no);
        Assert.Contains(field, message);
        // Every string contains the empty one, so the check below could not pass for an empty
        // value.
        if (value.Length > 0)
        {
            // The report must not echo what was sent. The field's name is taken out first, so that
            // a value which happens to be part of the name is not mistaken for an echo.
            Assert.DoesNotContain(value, message.Replace(field, ""));
        }
        Assert.Equal(before, PatientRows(server));
    }

    [Theory]
    [OnEveryStore]
    public async Task Text_built_to_look_like_sql_is_stored_verbatim_and_harms_nothing(StoreKind store)
    {
        var server = await _servers.On(store);
        const string answer = "Well'); DROP TABLE patient_answer; --";
        const string name = "x' OR '1'='1";
        const string value = "1; DELETE FROM patient WHERE 1=1";
        // A bystander: had the DELETE or the OR condition run as SQL, this patient's row could be
        // gone at the end.
        var other = await server.RegisterAsync();
        var guid = Guid.NewGuid().ToString();
        await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "1"), ("name", name));

        var replies = new[]
        {
            await server.PostAsync(UploadCommands.All["answer"].Form(guid, answer)),
            await server.PostAsync(UploadCommands.All["attribute"].Form(guid, value)),
            await server.PostAsync(("api", "index"), ("cmd", "fetch"), ("table", "question"), ("questionid", "2"), ("dialogid", "7")),
        };

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        // The texts are looked up as bound parameters, so a row is found only if it was stored
        // character for character. The count on patient_answer would also throw if the table had
        // been dropped.
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE guid = @g AND name = @n", ("@g", guid), ("@n", name)));
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient_answer WHERE guid = @g AND answer = @a", ("@g", guid), ("@a", answer)));
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient_attribute WHERE guid = @g AND value = @v", ("@g", guid), ("@v", value)));
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE guid = @g", ("@g", other)));
    }

    [Theory]
    [OnEveryStore]
    public async Task Requests_that_are_not_the_api_form_are_refused(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();
        var endpoint = new Uri(server.BaseAddress, "/p/api/");

        // The fields are those of a valid check command, so only the content type is wrong; the
        // multipart post below does the same.
        using var json = await server.Client.PostAsync(endpoint, new StringContent("{\"api\":\"index\",\"cmd\":\"check\"}", Encoding.UTF8, "application/json"));
        using var multipart = await server.Client.PostAsync(endpoint, new MultipartFormDataContent { { new StringContent("index"), "api" }, { new StringContent("check"), "cmd" } });
        using var get = await server.Client.GetAsync(endpoint);
        var unknownCommand = await server.PostAsync(("api", "player"), ("cmd", "drop"), ("playerid", guid));
        var unknownApi = await server.PostAsync(("api", "admin"), ("cmd", "check"));
        // Two different playerid values leave it open whom to wipe, so the request is refused as a
        // field error and not settled by taking one of them.
        var repeated = await server.PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", guid), ("playerid", Guid.NewGuid().ToString()));

        Assert.Equal(HttpStatusCode.BadRequest, json.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, multipart.StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        Assert.Equal((HttpStatusCode.BadRequest, -1004), (unknownCommand.Status, unknownCommand.Report().No));
        Assert.Equal((HttpStatusCode.BadRequest, -1004), (unknownApi.Status, unknownApi.Report().No));
        Assert.Equal((HttpStatusCode.BadRequest, -1002), (repeated.Status, repeated.Report().No));
        // The patient is still there, so neither the drop command nor the doubled wipe took
        // effect.
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE guid = @g", ("@g", guid)));
    }

    /// <summary>
    /// Adds up the rows of the tables the server itself lists as patient data, so a row added or
    /// removed in one of them changes the sum. A table name cannot be a bound parameter, hence the
    /// interpolation.
    /// </summary>
    private static long PatientRows(ServerFixture server) =>
        Storage.PatientSchema.PatientTables.Sum(table => server.Count($"SELECT count(*) FROM {table}"));
}

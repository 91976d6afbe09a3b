/*
 * Posts the app's account commands (register, login, update, feedback and wipe) to a running
 * server, and checks both the reply and the rows left in the database. Most tests run once for
 * each store, on servers shared by the whole class. Each therefore works with new guids or unique
 * texts and counts only rows that match them. In the replies a report number of 0 means accepted,
 * -1000 a guid already in use and -1001 an unknown patient; an accepted register, login or upload
 * has an empty body.
 */
using System.Net;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

public sealed class PlayerAccountTests : IClassFixture<StoreServers>
{
    private readonly StoreServers _servers;

    public PlayerAccountTests(StoreServers servers)
    {
        _servers = servers;
    }

    /// <summary>
    /// RegisterAsync stores companion 3 and the repeat sends 1. Finding 3 afterwards shows that the
    /// refused registration changed nothing in the first one's row.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task Register_stores_the_patient_once_and_answers_minus_1000_for_a_guid_in_use(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();

        var again = await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "1"), ("name", "someone else"));

        Assert.Equal(HttpStatusCode.OK, again.Status);
        Assert.Equal(-1000, again.Report().No);
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE guid = @g", ("@g", guid)));
        Assert.Equal(3, server.Count("SELECT companionid FROM patient WHERE guid = @g", ("@g", guid)));
    }

    [Theory]
    [OnEveryStore]
    public async Task Login_stores_the_device_values_and_reads_a_decimal_comma(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();

        var reply = await server.PostAsync(Login(guid, latitude: "47,0105"));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("", reply.Body);
        // Latitude "47,0105" must be stored as 47.0105. Had the comma been taken for a thousands
        // separator, the value would be 470105 and the count 0. The comparison allows a tiny
        // difference because the column holds a floating-point number.
        Assert.Equal(1, server.Count(
            "SELECT count(*) FROM patient WHERE guid = @g AND timezone = 'Europe/Chisinau' AND abs(latitude - 47.0105) < 1e-9 AND fcmstoken = 'token-1'",
            ("@g", guid)));
    }

    [Theory]
    [OnEveryStore]
    public async Task Update_answers_with_a_report_object_when_accepted_and_with_an_error_status_for_an_unknown_patient(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();

        var accepted = await server.PostAsync(Update(guid, name: "Ana"));
        var unknown = await server.PostAsync(Update(Guid.NewGuid().ToString(), name: "Ana"));

        // The app counts any status-200 object as an accepted update, so a refusal must not be one.
        Assert.Equal(HttpStatusCode.OK, accepted.Status);
        Assert.Equal(0, accepted.Report().No);
        // Companion 4 comes from the Update form and replaces the 3 stored at registration, so the
        // count shows that the update reached the row.
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE guid = @g AND name = 'Ana' AND companionid = 4", ("@g", guid)));
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
        Assert.Equal(-1001, unknown.Report().No);
    }

    [Theory]
    [OnEveryStore]
    public async Task Feedback_is_kept_without_the_patient_and_survives_the_wipe(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();
        // The kept feedback cannot be looked up by patient, so a unique text is the only way to
        // find this test's row.
        var reason = "I finished my treatment " + Guid.NewGuid();

        // Feedback has to be sent before the wipe, since a wiped guid is unknown and its feedback
        // would be refused with -1001.
        var reply = await server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", guid), ("feedback", reason));
        await server.PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", guid));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(0, reply.Report().No);
        Assert.Equal(1, server.Count("SELECT count(*) FROM feedback WHERE feedback = @f", ("@f", reason)));
    }

    /// <summary>
    /// The second patient is the control: with the same uploads as the first, it must keep its rows
    /// when the first is wiped.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task Wipe_answers_the_quoted_guid_and_removes_every_row_of_that_patient_only(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();
        var other = await server.RegisterAsync();
        foreach (var patient in new[] { guid, other })
        {
            foreach (var upload in UploadCommands.OneOfEach(patient))
            {
                // An empty body is the sign of an accepted upload. Checking it here makes a
                // refused upload fail at once, and not later as a puzzling count.
                Assert.Equal("", (await server.PostAsync(upload)).Body);
            }
            await server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", patient), ("feedback", "Moving abroad"));
        }

        var wiped = await server.PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", guid));
        var again = await server.PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", guid));

        Assert.Equal(HttpStatusCode.OK, wiped.Status);
        Assert.Equal("\"" + guid + "\"", wiped.Body);
        // The list of tables comes from the schema, so a new patient table is covered as soon as
        // it is listed there. The control patient needs a row in it, so OneOfEach must then fill
        // that table too, or the NotEqual check fails.
        foreach (var table in Storage.PatientSchema.PatientTables)
        {
            Assert.Equal(0, server.Count($"SELECT count(*) FROM {table} WHERE guid = @g", ("@g", guid)));
            // One row each, but one count of the day's writes per upload table.
            Assert.NotEqual(0, server.Count($"SELECT count(*) FROM {table} WHERE guid = @g", ("@g", other)));
        }
        // A repeated wipe finds no patient, and its reply must not look like the quoted guid that
        // confirms a wipe.
        Assert.NotEqual(guid, again.Body.Trim('"'));
        Assert.Equal(-1001, again.Report().No);
    }

    [Theory]
    [OnEveryStore]
    public async Task The_upper_and_lower_case_spellings_of_a_guid_are_one_patient(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = Guid.NewGuid().ToString();
        var upper = guid.ToUpperInvariant();
        // The first 18 characters cover the first three groups of the guid with their dashes, so
        // those are in upper case and the rest stays in lower case.
        var mixed = upper[..18] + guid[18..];

        var registered = await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", upper), ("companionid", "1"), ("name", "anonymous"));
        var second = await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "1"), ("name", "anonymous"));
        var answer = await server.PostAsync(UploadCommands.All["answer"].Form(guid, "Well"));
        var changed = await server.PostAsync(UploadCommands.All["answer"].Form(mixed, "Not so well"));

        Assert.Equal("", registered.Body);
        Assert.Equal(-1000, second.Report().No);
        Assert.Equal(("", ""), (answer.Body, changed.Body));
        // Lowering the column finds the patient in whatever case it was stored, so a second row
        // under another spelling would be counted.
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE lower(guid) = @g", ("@g", guid)));
        // The patient registered in upper case, yet the answer is found under the lower-case guid,
        // the form in which it is kept. The second answer, sent under the mixed spelling, replaced
        // the first.
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient_answer WHERE guid = @g AND answer = 'Not so well'", ("@g", guid)));

        // The app takes the wipe as done only when the reply is the guid exactly as it sent it.
        var wiped = await server.PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", mixed));
        Assert.Equal("\"" + mixed + "\"", wiped.Body);
        Assert.Equal(0, server.Count("SELECT count(*) FROM patient WHERE lower(guid) = @g", ("@g", guid)));
    }

    [Fact]
    public async Task A_guid_stored_in_upper_case_before_is_found_by_its_lower_case_form_after_a_restart()
    {
        // Files of their own (and guids stored before they were kept in lower case) exist on the SQLite store only.
        var server = await _servers.On(StoreKind.Sqlite);
        var guid = await server.RegisterAsync();
        await server.PostAsync(UploadCommands.All["answer"].Form(guid, "Well"));
        // Written straight into the tables, because the server itself would store the guid in
        // lower case.
        server.Execute("UPDATE patient SET guid = upper(guid) WHERE guid = @g", ("@g", guid));
        server.Execute("UPDATE patient_answer SET guid = upper(guid) WHERE guid = @g", ("@g", guid));

        // Starts the server again on the same database, now holding the upper-case rows.
        await server.StartAsync(ServerFixture.ContentFixture);
        var login = await server.PostAsync(Login(guid, latitude: "0"));

        Assert.Equal("", login.Body);
        // SQLite's = tells upper from lower case unless the column is declared otherwise, so a
        // count of 1 means that the answer's row has gone back to the lower-case guid.
        Assert.Equal(1, server.Count("SELECT count(*) FROM patient_answer WHERE guid = @g", ("@g", guid)));
    }

    [Fact]
    public async Task After_a_wipe_no_trace_of_the_patient_is_left_in_the_database_files()
    {
        // Files of their own (and guids stored before they were kept in lower case) exist on the SQLite store only.
        var server = await _servers.On(StoreKind.Sqlite);
        var guid = await server.RegisterAsync();
        var answer = "unmistakable answer " + Guid.NewGuid();
        await server.PostAsync(UploadCommands.All["answer"].Form(guid, answer));
        // Shows that the search can find both texts while they are stored; without this, the two
        // False checks after the wipe could pass for the wrong reason.
        Assert.True(FilesContain(server, guid) && FilesContain(server, answer));

        var wiped = await server.PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", guid));

        Assert.Equal("\"" + guid + "\"", wiped.Body);
        // The raw files are searched because a deleted row's bytes can remain in free pages or in
        // the write-ahead log, where no query would show them.
        Assert.False(FilesContain(server, guid), "the guid is still in the database or its write-ahead log");
        Assert.False(FilesContain(server, answer), "the answer is still in the database or its write-ahead log");
    }

    [Theory]
    [OnEveryStore]
    public async Task A_patient_gives_their_reason_for_leaving_once(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = await server.RegisterAsync();
        var reason = "Too many reminders " + Guid.NewGuid();

        var replies = new List<Reply>();
        for (var i = 0; i < 3; i++)
        {
            // The second of the three sends the guid in upper case, so a change of spelling must
            // not earn another row. The repeats are still answered with 0, though only one row is
            // kept.
            replies.Add(await server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", i == 1 ? guid.ToUpperInvariant() : guid), ("feedback", reason)));
        }

        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, 0), (r.Status, r.Report().No)));
        Assert.Equal(1, server.Count("SELECT count(*) FROM feedback WHERE feedback = @f", ("@f", reason)));
    }

    /// <summary>
    /// Looks for the text as UTF-8 bytes in the main file and in the write-ahead log, where recent
    /// changes may still be. The log can be absent, so missing files are passed over.
    /// </summary>
    private static bool FilesContain(ServerFixture server, string text)
    {
        var needle = System.Text.Encoding.UTF8.GetBytes(text);
        return new[] { server.DatabasePath, server.DatabasePath + "-wal" }
            .Where(File.Exists)
            .Any(path => ReadShared(path).AsSpan().IndexOf(needle) >= 0);
    }

    private static byte[] ReadShared(string path)
    {
        // The server has these files open for writing, so the read must allow other writers;
        // File.ReadAllBytes does not, and could fail here.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// These three commands refuse a stranger with status 200 and -1001 in the report, unlike
    /// update, which answers 404.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task Login_feedback_and_wipe_for_an_unknown_guid_are_refused_with_a_report(StoreKind store)
    {
        var server = await _servers.On(store);
        var stranger = Guid.NewGuid().ToString();
        (string, string)[][] requests =
        [
            Login(stranger, latitude: "0"),
            [("api", "player"), ("cmd", "feedback"), ("playerid", stranger), ("feedback", "x")],
            [("api", "player"), ("cmd", "wipe"), ("playerid", stranger)],
        ];

        foreach (var request in requests)
        {
            var reply = await server.PostAsync(request);
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            Assert.Equal(-1001, reply.Report().No);
        }
        // A refused login must not create the patient it did not find.
        Assert.Equal(0, server.Count("SELECT count(*) FROM patient WHERE guid = @g", ("@g", stranger)));
    }

    /// <summary>
    /// Latitude is passed as text so that a test can send a decimal comma. The login test's query
    /// looks for this time zone and token, so they must change together.
    /// </summary>
    public static (string, string)[] Login(string guid, string latitude) =>
        PlayerForms.Login(guid, new("Europe/Chisinau", latitude, "28.8638", "85.5", "12", "3.5", "1766484000.25", Fcmstoken: "token-1"));

    /// <summary>
    /// Companion 4 differs from the 3 given at registration, which is what makes an accepted update
    /// visible.
    /// </summary>
    public static (string, string)[] Update(string guid, string name) =>
        PlayerForms.Update(guid, 4, name, new("Europe/Kyiv", "50.45", "30.52"));
}

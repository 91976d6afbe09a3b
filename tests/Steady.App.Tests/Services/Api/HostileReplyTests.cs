/*
 * Runs the app's start-up synchronisation against a local server that answers wrongly on purpose,
 * then inspects the store and the log. The server's callback picks its reply from the cmd value in
 * the posted form, so each test decides which request goes wrong while the others get plain
 * answers. Servers and apps are registered through Own, and Dispose closes them in reverse, the
 * app before the server it talks to. Assertions come after RunStartUp, which has to finish despite
 * the bad replies.
 */
using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.App.Tests.Services.Sync;
using Steady.Data.Models;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Services.Api;

/// <summary>
/// What a hostile or broken server can send the app's synchronisation (batches that do not answer the keys
/// asked, messages built to forge log lines), from a raw server on loopback, through the app's real client
/// (the client's own bounds: tests/Steady.Platform.Linux.Tests/Api/HttpApiClientTests).
/// </summary>
public sealed class HostileReplyTests : IDisposable
{
    private const string Stamp = "2026-12-10 08:30:00";

    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var item in Enumerable.Reverse(_owned)) item.Dispose();
    }

    /// <summary>
    /// Two countries are asked for in each case: one too many, none, a bare object, an array with a
    /// number in it, and JSON cut off in the middle. The last one fails while being parsed, so only
    /// the general error prefix is expected.
    /// </summary>
    public static TheoryData<string, string> BadBatches() => new()
    {
        // what the batched fetch of two countries is answered with, and the log's reason
        { $"[{Country(1)},{Country(2)},{Country(3)}]", "3 records for 2 asked" },
        { "[]", "0 records for 2 asked" },
        { Country(1), "not a JSON array" },
        { $"[{Country(1)},7]", "not a JSON object" },
        { "[{\"countryid\":\"one\"", "WWW Error" },
    };

    [Theory]
    [MemberData(nameof(BadBatches))]
    public void A_batched_reply_that_does_not_answer_the_keys_asked_stores_nothing_of_the_batch(string batch, string logged)
    {
        // The index lists countries 1 and 2, which the empty store lacks, and announces batches of
        // up to 500, so both keys travel in a single fetchmany request.
        var index = $"{{\"countries\":[{{\"countryid\":1,\"dateupdate\":\"{Stamp}\"}},{{\"countryid\":2,\"dateupdate\":\"{Stamp}\"}}],\"fetchmany\":500}}";
        var server = Own(new HostileServer((form, stream, cancel) => HostileServer.WriteAsync(stream, "HTTP/1.1 200 OK",
            System.Text.Encoding.UTF8.GetBytes(form.Contains("cmd=fetchmany") ? batch : form.Contains("cmd=check") ? index : ""),
            ["Content-Type: application/json"], cancel)));
        var app = Own(new SyncFixture(server.UrlApi));

        app.Boot().RunStartUp();

        Assert.Contains(server.Forms, f => f.Contains("cmd=fetchmany"));
        // Several of the batches hold valid countries, such as Country(1) beside the 7; even those
        // must not be stored.
        Assert.Empty(app.Store.SelectAll<CountryModel>("1"));
        Assert.Contains(app.Engine.LogLines, l => l.StartsWith("WWW Error", StringComparison.Ordinal) && l.Contains(logged));
        // A refused batch must not leave the synchronisation hanging.
        Assert.True(app.Sync.DataSyncDone);
    }

    private static string Country(int id) => $"{{\"countryid\":{id},\"name\":\"Land {id}\",\"dateupdate\":\"{Stamp}\"}}";

    [Fact]
    public void Texts_from_the_server_reach_the_log_as_single_short_lines()
    {
        // Mixes line breaks, a terminal escape sequence and a right-to-left override, and its
        // second line copies one that the app really logs.
        const string forged = "refused\nexecuting sync...\r\nwipe successful\u001b[2J\u202Eevil";
        var message = forged + new string('x', 5000);
        var server = Own(new HostileServer((form, stream, cancel) =>
        {
            // The drug upload fails with a long HTTP reason phrase and the answer upload with a
            // JSON message, so server text reaches the log by two routes.
            var cmd = form.Contains("cmd=drug_insert") ? "drug" : form.Contains("cmd=answer") ? "answer" : "other";
            return cmd switch
            {
                "answer" => HostileServer.WriteAsync(stream, "HTTP/1.1 200 OK", System.Text.Encoding.UTF8.GetBytes(
                    System.Text.Json.JsonSerializer.Serialize(new { no = -2, message })), ["Content-Type: application/json"], cancel),
                "drug" => HostileServer.WriteAsync(stream, "HTTP/1.1 500 " + new string('y', 3000) + "\tz\u007f",
                    System.Text.Encoding.UTF8.GetBytes(message), [], cancel),
                _ => HostileServer.WriteAsync(stream, "HTTP/1.1 200 OK", System.Text.Encoding.UTF8.GetBytes("{}"), [], cancel),
            };
        }));
        var app = Own(new SyncFixture(server.UrlApi));
        app.Seed(store =>
        {
            store.InsertRecord(new PlayerModel { playerid = 1, guid = Guid.NewGuid().ToString("D"), companionid = 1, name = "anonymous", registered = true, synced = true, dateinsert = Stamp, dateupdate = Stamp });
            // The player is already registered and synced, so this answer and the drug below are
            // what start-up has to upload.
            store.InsertRecord(new AnswerModel { answerid = 1, dialogid = 7, questionid = 2, answer = "Well", dateinsert = Stamp, dateupdate = Stamp });
            store.InsertRecord(new PlayerDrugModel { drugid = 2, synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        });

        app.Boot().RunStartUp();

        var fromServer = app.Engine.LogLines.Where(l => l.Contains("refused") || l.Contains("yyyy")).ToList();
        // One line for each failed upload: a text split at its line breaks would leave its later
        // parts outside this count, which the checks at the end look for.
        Assert.Equal(2, fromServer.Count);
        Assert.All(fromServer, line =>
        {
            // U+202E is a format character, not a control character, so IsControl does not catch
            // it and it is tested by itself.
            Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202E');
            // Leaves room for two server texts at their full allowed length and 50 characters of
            // the app's own words.
            Assert.True(line.Length < 2 * ServerText.MaxLength + 50, line.Length + " characters");
        });
        // The forged lines never stand as lines of their own.
        Assert.Equal(1, app.Engine.LogLines.Count(l => l == "executing sync..."));
        Assert.DoesNotContain("wipe successful", app.Engine.LogLines);
    }

    /// <summary>
    /// Returns the item it registers, so that creating and owning fit in one expression.
    /// </summary>
    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }
}

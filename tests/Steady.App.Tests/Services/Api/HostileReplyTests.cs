using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.App.Tests.Support;
using Steady.App.Tests.Services.Sync;
using Steady.Data.Models;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Services.Api;

/// <summary>
/// What a hostile or broken server can send the app (redirects elsewhere, replies far larger than any real
/// one, messages built to forge log lines), from a raw server on loopback, through the app's real client.
/// </summary>
public sealed class HostileReplyTests : IDisposable
{
    private const long FiftyMegabytes = 50L * 1024 * 1024;
    private const string Stamp = "2026-12-10 08:30:00";

    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var item in Enumerable.Reverse(_owned)) item.Dispose();
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task A_redirect_is_a_refused_reply_and_the_form_goes_nowhere_else(int status)
    {
        var elsewhere = Own(new HostileServer(HostileServer.Reply("HTTP/1.1 200 OK", "")));
        var server = Own(new HostileServer(HostileServer.Reply($"HTTP/1.1 {status} Moved", "", "Location: " + elsewhere.UrlApi)));
        var client = new ApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(10));

        var reply = await client.PostAsync(LoginForm());

        Assert.True(reply.IsError);
        Assert.Contains("redirect", reply.ErrorText);
        Assert.Single(server.Forms);
        Assert.Empty(elsewhere.Forms);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_reply_larger_than_the_limit_is_refused_without_being_read_whole(bool declareLength)
    {
        HostileServer? server = null;
        server = Own(new HostileServer((form, stream, cancel) => server!.Huge(FiftyMegabytes, declareLength)(form, stream, cancel)));
        var client = new ApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(20));

        var reply = await client.PostAsync(new ApiForm("index", "check"));

        Assert.True(reply.IsError);
        Assert.Contains("larger than", reply.ErrorText);
        // The client hung up early: most of the body was never taken in.
        Assert.True(server.BytesWritten < FiftyMegabytes / 2, $"{server.BytesWritten} bytes were sent");
    }

    [Fact]
    public async Task A_reply_within_the_limit_is_read_in_full()
    {
        var body = "{\"padding\":\"" + new string('x', ApiClient.MaxReplyBytes - 100) + "\"}";
        var server = Own(new HostileServer(HostileServer.Reply("HTTP/1.1 200 OK", body, "Content-Type: application/json; charset=utf-8")));
        var client = new ApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(20));

        var reply = await client.PostAsync(new ApiForm("index", "check"));

        Assert.True(reply.IsOk, reply.ErrorText);
        Assert.Equal(body, reply.Body);
    }

    public static TheoryData<string, int, bool> CompressedReplies() => new()
    {
        // encoding, size once unpacked, read
        { "gzip", ApiClient.MaxReplyBytes - 100, true },
        { "br", ApiClient.MaxReplyBytes - 100, true },
        { "gzip", ApiClient.MaxReplyBytes + 1, false },
        { "br", 3 * ApiClient.MaxReplyBytes, false },
    };

    [Theory]
    [MemberData(nameof(CompressedReplies))]
    public async Task A_compressed_reply_is_unpacked_and_the_limit_holds_for_its_unpacked_size(string encoding, int unpacked, bool read)
    {
        var body = "{\"padding\":\"" + new string('x', unpacked - 14) + "\"}";
        var packed = Pack(encoding, System.Text.Encoding.UTF8.GetBytes(body));
        Assert.True(packed.Length < 64 * 1024, $"{packed.Length} bytes packed");
        var server = Own(new HostileServer((_, stream, cancel) => HostileServer.WriteAsync(stream, "HTTP/1.1 200 OK", packed,
            ["Content-Type: application/json; charset=utf-8", "Content-Encoding: " + encoding], cancel)));
        var client = new ApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(20));

        var reply = await client.PostAsync(new ApiForm("index", "fetchmany"));

        if (read)
        {
            Assert.True(reply.IsOk, reply.ErrorText);
            Assert.Equal(body, reply.Body);
        }
        else
        {
            Assert.True(reply.IsError);
            Assert.Contains("larger than 2048 KiB", reply.ErrorText);
        }
    }

    [Fact]
    public async Task An_index_of_a_hundred_thousand_rows_is_read_whole_and_one_past_the_index_limit_is_refused()
    {
        var rows = string.Join(",", Enumerable.Range(1, 100_000).Select(i => $"{{\"translationid\":{i},\"dateupdate\":\"{Stamp}\"}}"));
        var index = "{\"translations\":[" + rows + "],\"fetchmany\":500}";
        var server = Own(new HostileServer(HostileServer.Reply("HTTP/1.1 200 OK", index, "Content-Type: application/json; charset=utf-8")));
        var client = new ApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(20));

        var reply = await client.PostAsync(new ApiForm("index", "check"), ApiClient.MaxIndexBytes);

        Assert.True(reply.IsOk, reply.ErrorText);
        Assert.True(index.Length > ApiClient.MaxReplyBytes, "the index fits the limit of other replies; the case shows nothing");
        Assert.Equal(ReplyBodyKind.Object, ReplyBody.Read<Steady.App.Models.IndexList>(reply.Body, out var list, out _));
        Assert.Equal(100_000, list!.Rows(Steady.Data.Schema.SyncedTables.Find("translation")!)!.Count);
        Assert.Equal(500, list.BatchLimit);

        HostileServer? huge = null;
        huge = Own(new HostileServer((form, stream, cancel) => huge!.Huge(ApiClient.MaxIndexBytes + 1, declareLength: false)(form, stream, cancel)));
        var refused = await new ApiClient(ApiEndpoint.Of(huge.UrlApi), TimeSpan.FromSeconds(20)).PostAsync(new ApiForm("index", "check"), ApiClient.MaxIndexBytes);
        Assert.True(refused.IsError);
        Assert.Contains("larger than 16384 KiB", refused.ErrorText);
    }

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
        var index = $"{{\"countries\":[{{\"countryid\":1,\"dateupdate\":\"{Stamp}\"}},{{\"countryid\":2,\"dateupdate\":\"{Stamp}\"}}],\"fetchmany\":500}}";
        var server = Own(new HostileServer((form, stream, cancel) => HostileServer.WriteAsync(stream, "HTTP/1.1 200 OK",
            System.Text.Encoding.UTF8.GetBytes(form.Contains("cmd=fetchmany") ? batch : form.Contains("cmd=check") ? index : ""),
            ["Content-Type: application/json"], cancel)));
        var app = Own(new SyncFixture(server.UrlApi));

        app.Boot().RunStartUp();

        Assert.Contains(server.Forms, f => f.Contains("cmd=fetchmany"));
        Assert.Empty(app.Store.SelectAll<CountryModel>("1"));
        Assert.Contains(app.Engine.LogLines, l => l.StartsWith("WWW Error", StringComparison.Ordinal) && l.Contains(logged));
        Assert.True(app.Sync.DataSyncDone);
    }

    private static string Country(int id) => $"{{\"countryid\":{id},\"name\":\"Land {id}\",\"dateupdate\":\"{Stamp}\"}}";

    private static byte[] Pack(string encoding, byte[] data)
    {
        using var output = new MemoryStream();
        using (Stream packer = encoding == "br"
            ? new System.IO.Compression.BrotliStream(output, System.IO.Compression.CompressionLevel.Fastest)
            : new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest))
        {
            packer.Write(data);
        }
        return output.ToArray();
    }

    [Fact]
    public void Texts_from_the_server_reach_the_log_as_single_short_lines()
    {
        const string forged = "refused\nexecuting sync...\r\nwipe successful\u001b[2J\u202Eevil";
        var message = forged + new string('x', 5000);
        var server = Own(new HostileServer((form, stream, cancel) =>
        {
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
            store.InsertRecord(new AnswerModel { answerid = 1, dialogid = 7, questionid = 2, answer = "Well", dateinsert = Stamp, dateupdate = Stamp });
            store.InsertRecord(new PlayerDrugModel { drugid = 2, synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        });

        app.Boot().RunStartUp();

        var fromServer = app.Engine.LogLines.Where(l => l.Contains("refused") || l.Contains("yyyy")).ToList();
        Assert.Equal(2, fromServer.Count);
        Assert.All(fromServer, line =>
        {
            Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202E');
            Assert.True(line.Length < 2 * ServerText.MaxLength + 50, line.Length + " characters");
        });
        // The forged lines never stand as lines of their own.
        Assert.Equal(1, app.Engine.LogLines.Count(l => l == "executing sync..."));
        Assert.DoesNotContain("wipe successful", app.Engine.LogLines);
    }

    private static ApiForm LoginForm() => new ApiForm("player", "login")
        .Add("guid", Guid.NewGuid().ToString("D"))
        .Add("timezone", "Europe/Bucharest")
        .Add("latitude", 47.0)
        .Add("longitude", 28.8);

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }
}

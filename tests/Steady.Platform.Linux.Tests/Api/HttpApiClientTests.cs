/*
 * Runs HttpApiClient against raw servers on loopback and checks whether their replies come back as
 * ok or as an error. A test starts a HostileServer with a canned or streamed reply, points a
 * client at its UrlApi, posts a form and inspects the result, in some cases also what the server
 * recorded. Size cases lie on both sides of the limits in ReplyLimits, for plain and compressed
 * bodies. Servers are handed to Own as they are made, and Dispose closes them after the test.
 */
using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.Data.Api;
using Steady.Platform.Linux.Api;
using Steady.Shared.Settings;

namespace Steady.Platform.Linux.Tests.Api;

/// <summary>
/// What a hostile or broken server can send the app's HTTP client (redirects elsewhere, replies far larger
/// than any real one, compressed replies that unpack past the limit), from a raw server on loopback.
/// </summary>
public sealed class HttpApiClientTests : IDisposable
{
    private const long FiftyMegabytes = 50L * 1024 * 1024;
    private const string Stamp = "2026-12-10 08:30:00";

    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // Disposes the newest first. The static call is needed because _owned.Reverse() would bind
        // to the List method, which reverses in place and returns nothing to loop over.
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
        // This server must exist first, since its address goes into the Location header. It would
        // answer 200, so a client that followed the redirect would get an ok reply and leave a
        // form here.
        var elsewhere = Own(new HostileServer(HostileServer.Reply("HTTP/1.1 200 OK", "")));
        var server = Own(new HostileServer(HostileServer.Reply($"HTTP/1.1 {status} Moved", "", "Location: " + elsewhere.UrlApi)));
        var client = new HttpApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(10));

        var reply = await client.PostAsync(LoginForm());

        Assert.True(reply.IsError);
        Assert.Contains("redirect", reply.ErrorText);
        // One form at the first server shows that the request was really made and not repeated.
        // Statuses 307 and 308 matter most for the other server, because they ask a client to send
        // the same POST body again.
        Assert.Single(server.Forms);
        Assert.Empty(elsewhere.Forms);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_reply_larger_than_the_limit_is_refused_without_being_read_whole(bool declareLength)
    {
        // Declared before it is assigned because the reply handler calls Huge on the server it
        // belongs to. The handler runs only when a form arrives, and by then the variable is set.
        HostileServer? server = null;
        server = Own(new HostileServer((form, stream, cancel) => server!.Huge(FiftyMegabytes, declareLength)(form, stream, cancel)));
        var client = new HttpApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(20));

        var reply = await client.PostAsync(new ApiForm(ApiCommands.IndexCheck));

        Assert.True(reply.IsError);
        Assert.Contains("larger than", reply.ErrorText);
        // The client hung up early: most of the body was never taken in.
        Assert.True(server.BytesWritten < FiftyMegabytes / 2, $"{server.BytesWritten} bytes were sent");
    }

    [Fact]
    public async Task A_reply_within_the_limit_is_read_in_full()
    {
        // The JSON around the padding takes 14 characters, so the body ends 86 bytes below the
        // limit.
        var body = "{\"padding\":\"" + new string('x', ReplyLimits.MaxReplyBytes - 100) + "\"}";
        var server = Own(new HostileServer(HostileServer.Reply("HTTP/1.1 200 OK", body, "Content-Type: application/json; charset=utf-8")));
        var client = new HttpApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(20));

        var reply = await client.PostAsync(new ApiForm(ApiCommands.IndexCheck));

        Assert.True(reply.IsOk, reply.ErrorText);
        Assert.Equal(body, reply.Body);
    }

    /// <summary>
    /// The third row is one byte past the limit, the smallest size that must be refused. Both
    /// encodings have a case on either side.
    /// </summary>
    public static TheoryData<string, int, bool> CompressedReplies() => new()
    {
        // encoding, size once unpacked, read
        { "gzip", ReplyLimits.MaxReplyBytes - 100, true },
        { "br", ReplyLimits.MaxReplyBytes - 100, true },
        { "gzip", ReplyLimits.MaxReplyBytes + 1, false },
        { "br", 3 * ReplyLimits.MaxReplyBytes, false },
    };

    [Theory]
    [MemberData(nameof(CompressedReplies))]
    public async Task A_compressed_reply_is_unpacked_and_the_limit_holds_for_its_unpacked_size(string encoding, int unpacked, bool read)
    {
        // The 14 taken off is the length of the JSON around the padding, and the text is ASCII, so
        // the body unpacks to exactly the given number of bytes.
        var body = "{\"padding\":\"" + new string('x', unpacked - 14) + "\"}";
        var packed = Pack(encoding, System.Text.Encoding.UTF8.GetBytes(body));
        // Keeps the case meaningful: with under 64 KiB on the wire, a refusal can only come from
        // counting the unpacked bytes.
        Assert.True(packed.Length < 64 * 1024, $"{packed.Length} bytes packed");
        var server = Own(new HostileServer((_, stream, cancel) => HostileServer.WriteAsync(stream, "HTTP/1.1 200 OK", packed,
            ["Content-Type: application/json; charset=utf-8", "Content-Encoding: " + encoding], cancel)));
        var client = new HttpApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(20));

        var reply = await client.PostAsync(new ApiForm(ApiCommands.IndexFetchMany));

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
        // A row is 53 characters plus the digits of its id, so with commas the index comes to
        // about 5.9 million bytes: above the 2048 KiB for other replies and below the 16384 KiB
        // for an index.
        var rows = string.Join(",", Enumerable.Range(1, 100_000).Select(i => $"{{\"translationid\":{i},\"dateupdate\":\"{Stamp}\"}}"));
        var index = "{\"translations\":[" + rows + "],\"fetchmany\":500}";
        var server = Own(new HostileServer(HostileServer.Reply("HTTP/1.1 200 OK", index, "Content-Type: application/json; charset=utf-8")));
        var client = new HttpApiClient(ApiEndpoint.Of(server.UrlApi), TimeSpan.FromSeconds(20));

        // The second argument raises the limit for this call alone; the calls without it are held
        // to the smaller one.
        var reply = await client.PostAsync(new ApiForm(ApiCommands.IndexCheck), ReplyLimits.MaxIndexBytes);

        Assert.True(reply.IsOk, reply.ErrorText);
        Assert.True(index.Length > ReplyLimits.MaxReplyBytes, "the index fits the limit of other replies; the case shows nothing");
        Assert.Equal(ReplyBodyKind.Object, ReplyBody.Read<Steady.App.Models.IndexList>(reply.Body, out var list, out _));
        Assert.Equal(100_000, list!.Rows(Steady.Data.Schema.SyncedTables.Find("translation")!)!.Count);
        Assert.Equal(500, list.BatchLimit);

        HostileServer? huge = null;
        // One byte past the index limit, so the larger allowance is shown to be a limit too.
        huge = Own(new HostileServer((form, stream, cancel) => huge!.Huge(ReplyLimits.MaxIndexBytes + 1, declareLength: false)(form, stream, cancel)));
        var refused = await new HttpApiClient(ApiEndpoint.Of(huge.UrlApi), TimeSpan.FromSeconds(20)).PostAsync(new ApiForm(ApiCommands.IndexCheck), ReplyLimits.MaxIndexBytes);
        Assert.True(refused.IsError);
        Assert.Contains("larger than 16384 KiB", refused.ErrorText);
    }

    private static byte[] Pack(string encoding, byte[] data)
    {
        // The packer must be disposed before the bytes are taken, because it writes its last block
        // only then. That also closes the output, but ToArray still works on a closed
        // MemoryStream.
        using var output = new MemoryStream();
        using (Stream packer = encoding == "br"
            ? new System.IO.Compression.BrotliStream(output, System.IO.Compression.CompressionLevel.Fastest)
            : new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest))
        {
            packer.Write(data);
        }
        return output.ToArray();
    }

    private static ApiForm LoginForm() => new ApiForm(ApiCommands.Login)
        .Add("guid", Guid.NewGuid().ToString("D"))
        .Add("timezone", "Europe/Bucharest")
        .Add("latitude", 47.0)
        .Add("longitude", 28.8);

    /// <summary>
    /// Registers the item for Dispose and returns it, so that a server can be created and handed
    /// over in one expression, even when a later assertion throws.
    /// </summary>
    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }
}

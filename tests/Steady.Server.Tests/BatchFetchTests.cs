/*
 * Sends index commands over HTTP to the Sqlite server of the StoreServers fixture, which xUnit
 * creates once for the class and passes to each test instance. The tests only read, so they can
 * share it in any order. Several expectations come from the server itself: a batch entry is
 * compared with a single fetch, the fingerprint is computed from the stored index, and the
 * compressed size is held against the plain body.
 */
using System.Net;
using System.Text.Json;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

/// <summary>The batched content fetch, the "unchanged" index reply and the compression of large replies.</summary>
public sealed class BatchFetchTests : IClassFixture<StoreServers>
{
    private readonly StoreServers _servers;

    public BatchFetchTests(StoreServers servers)
    {
        _servers = servers;
    }

    [Fact]
    public async Task A_batch_answers_the_listed_keys_in_the_order_asked_with_null_for_a_key_of_no_record()
    {
        var server = await _servers.On(StoreKind.Sqlite);

        // The missing key 999 stands between two existing ones and the keys are not ascending, so
        // a reply that was sorted, or that dropped the missing record, would fail.
        var reply = await server.PostAsync(("api", "index"), ("cmd", "fetchmany"), ("table", "country"), ("countryid", "2,999,1"));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var records = JsonDocument.Parse(reply.Body).RootElement.EnumerateArray().ToList();
        Assert.Equal(3, records.Count);
        Assert.Equal(2, records[0].GetProperty("countryid").GetInt32());
        Assert.Equal(JsonValueKind.Null, records[1].ValueKind);
        Assert.Equal(1, records[2].GetProperty("countryid").GetInt32());
        // Each entry is the record exactly as the one-record fetch sends it.
        var single = await server.PostAsync(("api", "index"), ("cmd", "fetch"), ("table", "country"), ("countryid", "2"));
        // GetRawText returns the entry's characters unchanged, so a difference in property order,
        // spacing or escaping fails too, not only a different value.
        Assert.Equal(single.Body, records[0].GetRawText());
    }

    /// <summary>
    /// Each row is a label for the test report and the form fields after api and cmd. The option
    /// table needs three key columns with lists of equal length; the first row gives 2, 1 and 2
    /// values. The last row is built as MaxBatchRecords + 1 keys, so it stays one over the limit
    /// when the limit changes.
    /// </summary>
    public static TheoryData<string, string[]> RefusedBatches() => new()
    {
        { "key lists of different lengths", ["table=option", "optionid=1,2", "questionid=1", "dialogid=1,1"] },
        { "a key value that is no number", ["table=country", "countryid=1,x"] },
        { "an empty key value", ["table=country", "countryid=1,,2"] },
        { "a key column missing", ["table=option", "optionid=1", "questionid=1"] },
        { "no content table", ["table=patient", "guid=1"] },
        { "more keys than a batch takes", ["table=country", "countryid=" + string.Join(",", Enumerable.Range(1, Api.IndexCommands.MaxBatchRecords + 1))] },
    };

    [Theory]
    [MemberData(nameof(RefusedBatches))]
    public async Task A_malformed_batch_is_refused(string _, string[] fields)
    {
        var server = await _servers.On(StoreKind.Sqlite);

        // Splits at the first equals sign, so "optionid=1,2" becomes the field optionid with the
        // value "1,2". A row entry without an equals sign would throw here.
        var reply = await server.PostAsync([("api", "index"), ("cmd", "fetchmany"), .. fields.Select(f => (f[..f.IndexOf('=')], f[(f.IndexOf('=') + 1)..]))]);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
    }

    [Fact]
    public async Task The_index_with_the_programmes_fingerprint_is_answered_unchanged_and_any_other_gets_the_whole_index()
    {
        var server = await _servers.On(StoreKind.Sqlite);
        // Computed from the index in the server's own store and with the same batch limit, so it
        // follows the content without a hash written into the test.
        var digest = new Api.ContentIndex((await server.ServerStore.ReadIndexAsync()), Api.IndexCommands.MaxBatchRecords).Digest;

        var unchanged = await server.PostAsync(("api", "index"), ("cmd", "check"), ("hash", digest));
        // A hash that does not match is no error: the reply is the full index, recognised below by
        // its translations property.
        var other = await server.PostAsync(("api", "index"), ("cmd", "check"), ("hash", new string('0', 64)));

        Assert.Equal("""{"unchanged":true}""", unchanged.Body);
        Assert.True(JsonDocument.Parse(other.Body).RootElement.TryGetProperty("translations", out _));
    }

    [Theory]
    [InlineData("br")]
    [InlineData("gzip")]
    public async Task Replies_over_a_kibibyte_go_compressed_and_small_ones_as_they_are(string encoding)
    {
        var server = await _servers.On(StoreKind.Sqlite);
        // With automatic decompression the handler would unpack the body and drop the
        // Content-Encoding header, and the test could see neither the encoding nor the packed
        // size.
        using var client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None });

        var index = await PostAsync(client, server, encoding, "api=index&cmd=check");
        var small = await PostAsync(client, server, encoding, "api=index&cmd=fetch&table=country&countryid=1");

        Assert.Equal([encoding], index.Content.Headers.ContentEncoding);
        var packed = await index.Content.ReadAsByteArrayAsync();
        var plain = (await server.PostAsync(("api", "index"), ("cmd", "check"))).Body;
        Assert.True(packed.Length < plain.Length / 2, $"{packed.Length} bytes packed of {plain.Length}");
        Assert.Empty(small.Content.Headers.ContentEncoding);
        Assert.True(small.Content.Headers.ContentLength < Api.ApiCompression.MinimumBytes);
    }

    /// <summary>
    /// Builds the request by hand because the test must choose Accept-Encoding and read the reply's
    /// headers and raw bytes. Only one encoding is offered, so br and gzip are each tested alone.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(HttpClient client, ServerFixture server, string encoding, string form)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, SteadyServer.ApiPath))
        {
            Content = new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        request.Headers.AcceptEncoding.ParseAdd(encoding);
        return client.SendAsync(request);
    }
}

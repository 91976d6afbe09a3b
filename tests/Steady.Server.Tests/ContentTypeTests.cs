/*
 * Posts the same index check form to the API under different Content-Type headers and checks
 * whether the server reads it or refuses it. The attribute rows supply the header and the expected
 * status, and the store argument picks a server from the shared StoreServers fixture. An accepted
 * form must yield the index, and a refused one a 400 whose report carries -1002.
 */
using System.Net;
using System.Text;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

public sealed class ContentTypeTests : IClassFixture<StoreServers>
{
    private readonly StoreServers _servers;

    public ContentTypeTests(StoreServers servers)
    {
        _servers = servers;
    }

    [Theory]
    [OnEveryStore("application/x-www-form-urlencoded", HttpStatusCode.OK)]
    [OnEveryStore("application/x-www-form-urlencoded; charset=utf-8", HttpStatusCode.OK)]
    [OnEveryStore("Application/X-WWW-Form-UrlEncoded; charset=\"UTF-8\"", HttpStatusCode.OK)]
    [OnEveryStore("application/x-www-form-urlencodedX", HttpStatusCode.BadRequest)]
    [OnEveryStore("application/x-www-form-urlencoded-and-more", HttpStatusCode.BadRequest)]
    [OnEveryStore("application/x-www-form-urlencoded; charset=utf-7", HttpStatusCode.BadRequest)]
    [OnEveryStore("application/x-www-form-urlencoded; charset=no-such-charset", HttpStatusCode.BadRequest)]
    [OnEveryStore("application/x-www-form-urlencoded;;;", HttpStatusCode.BadRequest)]
    [OnEveryStore("application/x-www-form-urlencoded; charset=", HttpStatusCode.BadRequest)]
    [OnEveryStore("application/x-www-form-urlencoded; boundary=\"", HttpStatusCode.BadRequest)]
    public async Task Only_a_well_formed_url_encoded_form_in_utf8_is_read_and_anything_else_is_the_clients_error(StoreKind store, string contentType, HttpStatusCode expected)
    {
        var server = await _servers.On(store);
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes("api=index&cmd=check"));
        // Malformed values such as ";;;" have to reach the server as they are, so the client's
        // header parser is bypassed. The assert stops a case from silently running with no
        // Content-Type at all.
        Assert.True(content.Headers.TryAddWithoutValidation("Content-Type", contentType));

        using var response = await server.Client.PostAsync(new Uri(server.BaseAddress, "/p/api/"), content);
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), null);

        Assert.Equal(expected, reply.Status);
        if (expected == HttpStatusCode.BadRequest)
        {
            Assert.Equal(-1002, reply.Report().No);
        }
        else
        {
            // Finding an array of the index in the body proves that the api and cmd fields were
            // parsed, which the status alone would not.
            Assert.Contains("\"dialogues\"", reply.Body);
        }
    }
}

using System.Net;
using System.Text;

namespace Steady.Server.Tests;

public sealed class ContentTypeTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public ContentTypeTests(ServerFixture server)
    {
        _server = server;
    }

    [Theory]
    [InlineData("application/x-www-form-urlencoded", HttpStatusCode.OK)]
    [InlineData("application/x-www-form-urlencoded; charset=utf-8", HttpStatusCode.OK)]
    [InlineData("Application/X-WWW-Form-UrlEncoded; charset=\"UTF-8\"", HttpStatusCode.OK)]
    [InlineData("application/x-www-form-urlencodedX", HttpStatusCode.BadRequest)]
    [InlineData("application/x-www-form-urlencoded-and-more", HttpStatusCode.BadRequest)]
    [InlineData("application/x-www-form-urlencoded; charset=utf-7", HttpStatusCode.BadRequest)]
    [InlineData("application/x-www-form-urlencoded; charset=no-such-charset", HttpStatusCode.BadRequest)]
    [InlineData("application/x-www-form-urlencoded;;;", HttpStatusCode.BadRequest)]
    [InlineData("application/x-www-form-urlencoded; charset=", HttpStatusCode.BadRequest)]
    [InlineData("application/x-www-form-urlencoded; boundary=\"", HttpStatusCode.BadRequest)]
    public async Task Only_a_well_formed_url_encoded_form_in_utf8_is_read_and_anything_else_is_the_clients_error(string contentType, HttpStatusCode expected)
    {
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes("api=index&cmd=check"));
        Assert.True(content.Headers.TryAddWithoutValidation("Content-Type", contentType));

        using var response = await _server.Client.PostAsync(new Uri(_server.BaseAddress, "/p/api/"), content);
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), null);

        Assert.Equal(expected, reply.Status);
        if (expected == HttpStatusCode.BadRequest)
        {
            Assert.Equal(-1002, reply.Report().No);
        }
        else
        {
            Assert.Contains("\"dialogues\"", reply.Body);
        }
    }
}

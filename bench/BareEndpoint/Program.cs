using System.Net;

// The baseline of the server's record fetch: an ASP.NET Core minimal API that answers every POST to /p/api/
// with the same JSON body of BODY_BYTES bytes, and does nothing else.
//   BareEndpoint PORT BODY_BYTES
if (args.Length != 2 || !int.TryParse(args[0], out var port) || !int.TryParse(args[1], out var bodyBytes) || bodyBytes < 2)
{
    Console.Error.WriteLine("usage: BareEndpoint PORT BODY_BYTES");
    return 1;
}

var body = new byte[bodyBytes];
Array.Fill(body, (byte)' ');
body[0] = (byte)'{';
body[^1] = (byte)'}';

var builder = WebApplication.CreateBuilder();
builder.Logging.ClearProviders();
builder.WebHost.ConfigureKestrel(kestrel =>
{
    kestrel.AddServerHeader = false;
    kestrel.Listen(IPAddress.Loopback, port);
});
var app = builder.Build();
app.MapPost("/p/api/", () => Results.Bytes(body, "application/json; charset=utf-8"));
app.Run();
return 0;

using System.Net;
using System.Text;

namespace Steady.TestSupport;

/// <summary>
/// The listening half of the tests' small HTTP servers on 127.0.0.1: it takes form posts on a free port
/// under /p/api/, reads each body and its fields, and hands them to the owner's answer on a thread of
/// its own. Errors of a connection closed while stopping are swallowed; the owner writes the reply.
/// </summary>
public sealed class FormPostListener : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Func<HttpListenerContext, string, IReadOnlyList<KeyValuePair<string, string>>, Task> _answer;

    /// <param name="answer">Gets the request's context, its body and its decoded fields in order.</param>
    public FormPostListener(Func<HttpListenerContext, string, IReadOnlyList<KeyValuePair<string, string>>, Task> answer)
    {
        _answer = answer;
        (_listener, UrlApi) = LoopbackHttpListener.Start("/p/api/");
        _ = Task.Run(AcceptLoop);
    }

    public string UrlApi { get; }

    /// <summary>Cancelled once the listener is disposed.</summary>
    public CancellationToken Stopping => _stopping.Token;

    /// <summary>Writes a reply with this status and body (UTF-8) and closes the response.</summary>
    public async Task Reply(HttpListenerContext context, int status, string body, string? contentType = null)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        if (contentType != null) context.Response.ContentType = contentType;
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes, _stopping.Token);
        context.Response.Close();
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Close();
    }

    private async Task AcceptLoop()
    {
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stopping.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            await _answer(context, body, ParseForm(body));
        }
        catch (Exception) when (_stopping.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
        }
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Length == 0
            ? new List<KeyValuePair<string, string>>()
            : body.Split('&').Select(pair =>
            {
                var cut = pair.IndexOf('=');
                var name = cut < 0 ? pair : pair[..cut];
                var value = cut < 0 ? "" : pair[(cut + 1)..];
                return KeyValuePair.Create(WebUtility.UrlDecode(name), WebUtility.UrlDecode(value));
            }).ToList();
}

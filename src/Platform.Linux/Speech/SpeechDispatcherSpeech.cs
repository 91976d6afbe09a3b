using System.Net.Sockets;

namespace Steady.Platform.Linux.Speech;

/// <summary>
/// Speech through speech-dispatcher: one connection, opened at the first text and named to the service;
/// each text is CANCEL SELF (whatever this app was saying stops), SET SELF LANGUAGE and SPEAK. A connection
/// that breaks is opened again once for the text that found it broken.
/// </summary>
public sealed class SpeechDispatcherSpeech : IDisposable
{
    public const string ClientName = "unknown:steady:main";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromMilliseconds(500);

    private readonly SpeechDispatcherAddress _address;
    private readonly Action<string> _log;
    private readonly SerialWork _work;
    private SsipConnection? _connection;

    public SpeechDispatcherSpeech(SpeechDispatcherAddress address, Action<string> log)
    {
        _address = address;
        _log = log;
        _work = new SerialWork("speech-dispatcher", log);
    }

    public SpeechDispatcherAddress Address => _address;

    /// <summary>Completes when every text and stop asked for so far has been sent.</summary>
    public Task Idle => _work.Idle;

    /// <summary>Whether the service answers at its address now (a socket file nobody listens on does not).</summary>
    public bool IsListening()
    {
        if (_address.SocketPath is { } path && !File.Exists(path)) return false;
        try
        {
            using var probe = SsipConnection.OpenAsync(_address, ProbeTimeout).GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            return false;
        }
    }

    public void Say(string text, string language) => _work.Post(() => SendAsync(async connection =>
    {
        await Expect(connection.CommandAsync("CANCEL SELF"), "CANCEL SELF");
        await Expect(connection.CommandAsync("SET SELF LANGUAGE " + language), "SET SELF LANGUAGE");
        await Expect(connection.SpeakAsync(text), "SPEAK");
    }));

    public void Stop() => _work.Post(() => _connection is null ? Task.CompletedTask : SendAsync(connection => Expect(connection.CommandAsync("CANCEL SELF"), "CANCEL SELF")));

    private async Task SendAsync(Func<SsipConnection, Task> exchange)
    {
        for (var attempt = 1; ; attempt++)
        {
            var connection = _connection ??= await ConnectAsync();
            try
            {
                await exchange(connection);
                return;
            }
            catch (Exception e) when (e is IOException or SocketException && attempt == 1)
            {
                // The service may have restarted since the last text: one new connection.
                Drop();
            }
            catch
            {
                Drop();
                throw;
            }
        }
    }

    private async Task<SsipConnection> ConnectAsync()
    {
        var connection = await SsipConnection.OpenAsync(_address, Timeout);
        await Expect(connection.CommandAsync("SET SELF CLIENT_NAME " + ClientName), "SET SELF CLIENT_NAME");
        return connection;
    }

    // A refusal is logged with the command and the code only; the exchange goes on.
    private async Task Expect(Task<SsipReply> reply, string command)
    {
        var answer = await reply;
        if (!answer.IsSuccess) _log($"speech-dispatcher refused {command}: {answer.Code}");
    }

    private void Drop()
    {
        _connection?.Dispose();
        _connection = null;
    }

    public void Dispose() => _work.Post(async () =>
    {
        if (_connection is { } connection)
        {
            try
            {
                await connection.CommandAsync("QUIT");
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                // Going anyway.
            }
        }
        Drop();
    });
}
